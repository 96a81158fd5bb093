/*
 * Checks how JSON templates become live objects: parsing or loading a template, building instances
 * from it, and copying an object that is already live. Tests put JSON into a MemoryContent or hand
 * it straight to ParseTemplate, and compare the objects that come out. Component types and layer
 * names have to be known to the world before a template uses them, because an unknown one is
 * refused while parsing and not when an instance is made. References are tied up anew for each
 * instance, so two instances do not share inner objects.
 */
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Engine.Tests;

/// <summary>
/// xUnit runs classes with the same collection name one after another, so this one does not overlap
/// with others marked "journal".
/// </summary>
[Collection("journal")]
public sealed class TemplateTests
{
    private static World MakeWorld(MemoryContent? content = null, ILog? log = null)
    {
        var w = new World(new WorldServices { Content = content ?? new MemoryContent(), Log = log ?? new ListLog() });
        w.Assets.ComponentTypes.Register(typeof(Probe).Assembly);
        return w;
    }

    [Fact]
    public void FieldsTransformsAndReferencesAreBoundAndRemappedPerInstance()
    {
        var world = MakeWorld();
        world.Layers.Register(8, "GamePlay");
        // One way of writing a reference serves three field types: Panel/Btn gives the object
        // itself for 'other' and its Probe for 'peer', while 'items' takes transforms. Paths start
        // below the root, which here carries the component, and '.' is the root itself. A single
        // scale number spreads to all three axes, and a position of two numbers leaves z at 0.
        var t = world.Assets.ParseTemplate("Levels/Test", """
            { "name": "Root", "tag": "Level", "layer": "GamePlay", "position": [1, 2], "rotation": 90, "scale": 2,
              "components": [ { "type": "Probe", "label": "root", "speed": 1.5, "tint": "#FF8A5B",
                                "other": { "ref": "Panel/Btn" }, "peer": { "ref": "Panel/Btn" },
                                "items": [ { "ref": "Panel" }, { "ref": "." } ] } ],
              "children": [ { "name": "Panel", "children": [
                  { "name": "Btn", "components": [ { "type": "Probe", "label": "btn" } ] } ] } ] }
            """);
        var a = world.Assets.Instantiate(t);
        var b = world.Assets.Instantiate(t);
        var pa = a.GetComponent<Probe>()!;
        Assert.Equal("Level", a.Tag);
        Assert.Equal(8, a.Layer);
        Assert.Equal(new Vector3(1, 2, 0), a.Transform.LocalPosition);
        Assert.Equal(90f, a.Transform.LocalAngle, 3);
        Assert.Equal(new Vector3(2), a.Transform.LocalScale);
        Assert.Equal(1.5f, pa.speed);
        Assert.Equal(Color.FromHex("#FF8A5B"), pa.tint);
        Assert.Same(a.Transform.Find("Panel/Btn")!.SceneObject, pa.other);
        Assert.Same(a.Transform.Find("Panel/Btn")!.SceneObject.GetComponent<Probe>(), pa.peer);
        Assert.Equal(new[] { a.Transform.Find("Panel"), a.Transform }, pa.items);
        // The second instance points at its own objects.
        Assert.Same(b.Transform.Find("Panel/Btn")!.SceneObject, b.GetComponent<Probe>()!.other);
        Assert.NotSame(pa.other, b.GetComponent<Probe>()!.other);
    }

    [Fact]
    public void InstantiatingALiveObjectRemapsInsideAndKeepsOutsideReferences()
    {
        var world = MakeWorld();
        var outside = world.CreateObject("outside");
        var src = world.CreateObject("src");
        var child = world.CreateObject("child", src.Transform);
        var p = src.AddComponent<Probe>();
        // One reference leaves the copied tree and two stay within it. The copy must keep the
        // first as it is and point the others at its own child, or work on the copy would reach
        // into the source.
        p.other = outside;
        p.peer = child.AddComponent<Probe>();
        p.items.Add(child.Transform);
        p.label = "x";
        child.Transform.LocalPosition = new Vector3(3, 4, 0);

        var copy = world.Assets.Instantiate(src);
        var cp = copy.GetComponent<Probe>()!;
        var cchild = copy.Transform.Find("child")!;
        Assert.Same(outside, cp.other);
        Assert.Same(cchild.SceneObject.GetComponent<Probe>(), cp.peer);
        Assert.Same(cchild, cp.items[0]);
        Assert.NotSame(p.items, cp.items);
        Assert.Equal("x", cp.label);
        Assert.Equal(new Vector3(3, 4, 0), cchild.LocalPosition);
    }

    /// <summary>
    /// Each pair is a broken template and the start of the message it must give. Object paths leave
    /// out the root, so '.' is the root and 'C' its child. Each case has to fail while loading, an
    /// unresolved reference too, before any instance is made. The last one is cut off before its
    /// closing brace.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "R", "components": [ { "type": "Probe", "other": { "ref": "Nope" } } ] }""",
        "Levels/Bad.json: object '.': component Probe, field 'other': reference 'Nope' does not resolve")]
    [InlineData("""{ "name": "R", "children": [ { "name": "C", "components": [ { "type": "Missing" } ] } ] }""",
        "Levels/Bad.json: object 'C': unknown component type 'Missing'")]
    [InlineData("""{ "name": "R", "components": [ { "type": "Probe", "speed": "fast" } ] }""",
        "Levels/Bad.json: object '.': component Probe, field 'speed': expected a number, got \"fast\"")]
    [InlineData("""{ "name": "R", "components": [ { "type": "Probe", "spede": 1 } ] }""",
        "Levels/Bad.json: object '.': component Probe: 'spede' is not a template field")]
    [InlineData("""{ "name": "R", "layer": "Nowhere" }""",
        "Levels/Bad.json: object '.': 'layer' must be a layer name")]
    [InlineData("""{ "name": "R", "components": [ { "type": "Probe", "tint": "pink" } ] }""",
        "Levels/Bad.json: object '.': component Probe, field 'tint': expected a colour")]
    [InlineData("""{ "name": "R" """, "Levels/Bad.json: not valid JSON")]
    public void BrokenTemplatesFailWithOneMessageNamingTemplateObjectAndField(string json, string expected)
    {
        var content = new MemoryContent();
        content.Files["Levels/Bad.json"] = json;
        var world = MakeWorld(content);
        var e = Assert.Throws<TemplateException>(() => world.Assets.LoadTemplate("Levels/Bad"));
        Assert.StartsWith(expected, e.Message);
    }

    [Fact]
    public void TemplatesCanBuildOnOtherTemplatesAndAreCached()
    {
        var content = new MemoryContent();
        content.Files["Prefabs/Button.json"] = """{ "name": "Button", "components": [ { "type": "Probe", "label": "base", "speed": 2 } ] }""";
        // Play is built on the button: its Probe entry is merged into the button's Probe, taking
        // label 'play' from here and keeping speed 2 from below, with no second Probe added. The
        // other child gives no name and stays 'Button'. The root's reference uses the new name,
        // Play.
        content.Files["Views/Menu.json"] = """
            { "name": "Menu", "children": [
              { "template": "Prefabs/Button", "name": "Play", "position": [0, 1],
                "components": [ { "type": "Probe", "label": "play" } ] },
              { "template": "Prefabs/Button" } ],
              "components": [ { "type": "Probe", "other": { "ref": "Play" } } ] }
            """;
        var world = MakeWorld(content);
        var t = world.Assets.LoadTemplate("Views/Menu");
        // The path means the same template with or without .json, and the second load gives back
        // the same object.
        Assert.Same(t, world.Assets.LoadTemplate("Views/Menu.json"));
        var menu = world.Assets.Instantiate(t);
        var play = menu.Transform.Find("Play")!.SceneObject;
        Assert.Single(play.GetComponents<Probe>());
        Assert.Equal("play", play.GetComponent<Probe>()!.label);
        Assert.Equal(2f, play.GetComponent<Probe>()!.speed);
        Assert.Equal("base", menu.Transform.Find("Button")!.SceneObject.GetComponent<Probe>()!.label);
        Assert.Same(play, menu.GetComponent<Probe>()!.other);
    }

    [Fact]
    public async Task TemplatesReadAheadOnOtherThreadsAreTheOnesLaterLoadsGet()
    {
        var content = new MemoryContent();
        content.Files["Prefabs/Button.json"] = """{ "name": "Button", "components": [ { "type": "Probe", "label": "base" } ] }""";
        var paths = new List<string>();
        for (var i = 0; i < 24; i++)
        {
            content.Files[$"Views/V{i}.json"] = $$"""{ "name": "V{{i}}", "children": [ { "template": "Prefabs/Button" }, { "template": "Prefabs/Button" } ] }""";
            paths.Add($"Views/V{i}.json");
        }
        content.Files["Prefabs/Loop.json"] = """{ "name": "L", "children": [ { "template": "Prefabs/Loop" } ] }""";
        var world = MakeWorld(content);

        // Readers ahead race each other and this thread over the same files, shared prefab included.
        var ahead = new[] { world.Assets.Preload(paths), world.Assets.Preload(Enumerable.Reverse(paths)), world.Assets.Preload(["Prefabs/Loop"]) };
        var here = paths.Select(p => world.Assets.LoadTemplate(p)).ToList();
        // The time limit makes readers stuck on each other fail the test instead of hanging the
        // run. Awaiting would also rethrow a reader's failure, so reading the broken Loop ahead
        // has to end without one.
        await Task.WhenAll(ahead).WaitAsync(TimeSpan.FromSeconds(30));

        for (var i = 0; i < paths.Count; i++) Assert.Same(here[i], world.Assets.LoadTemplate(paths[i]));
        var copy = world.Assets.Instantiate(here[5]);
        Assert.Equal(2, copy.GetComponentsInChildren<Probe>().Count(p => p.label == "base"));
        // A broken template read ahead is not cached as good: the game's own load still reports it.
        Assert.Throws<TemplateException>(() => world.Assets.LoadTemplate("Prefabs/Loop"));
    }

    [Fact]
    public void SelfIncludingTemplateIsRefused()
    {
        var content = new MemoryContent();
        content.Files["Prefabs/Loop.json"] = """{ "name": "L", "children": [ { "template": "Prefabs/Loop" } ] }""";
        var e = Assert.Throws<TemplateException>(() => MakeWorld(content).Assets.LoadTemplate("Prefabs/Loop"));
        Assert.Contains("includes itself", e.Message);
    }

    [Fact]
    public void SceneLoadReplacesRootsButKeepsSurvivorsAndRemapsAcrossRoots()
    {
        var content = new MemoryContent();
        content.Files["Scenes/InGame.json"] = """
            { "scene": "InGame", "roots": [
              { "name": "Managers", "components": [ { "type": "Probe", "label": "mgr", "other": { "ref": "World/Anchor" } } ] },
              { "name": "World", "children": [ { "name": "Anchor" } ] } ] }
            """;
        var world = MakeWorld(content);
        var keeper = world.CreateObject("Loader");
        world.Scenes.KeepAcrossLoads(keeper);
        world.CreateObject("BootOnly");

        // The load is only asked for here and gets done within the next step, so code that runs in
        // between cannot count on the new roots.
        var op = world.Scenes.LoadAsync("InGame");
        Assert.False(op.IsDone);
        world.Step(1 / 60.0);
        Assert.True(op.IsDone);
        // BootOnly goes, the kept Loader stays first, and the new roots follow in file order.
        // Managers refers to an object under World, which comes after it, so its reference can be
        // tied up only once that later root exists.
        Assert.Equal(new[] { "Loader", "Managers", "World" }, world.Roots.Select(r => r.Name));
        var mgr = world.Find("Managers")!.GetComponent<Probe>()!;
        Assert.Same(world.Find("World/Anchor"), mgr.other);
        Assert.Equal("InGame", world.Scenes.ActiveScene);
    }

    public sealed class MaskProbe : Behaviour
    {
        /// <summary>
        /// Starts with all layers set, so that an empty list in a template, which must give 0,
        /// differs from a field left untouched.
        /// </summary>
        [TemplateField] public LayerMask mask = Layers.AllMask;
    }

    /// <summary>
    /// Water is bit 4 without being registered here, while Swim is added as 12. The pair gives 16 +
    /// 4096 = 4112. A bare number is taken as the mask itself: 528 is 512 + 16, bits 9 and 4.
    /// </summary>
    [Theory]
    [InlineData("\"Water\"", 1 << 4)]
    [InlineData("[\"Water\", \"Swim\"]", (1 << 4) | (1 << 12))]
    [InlineData("[]", 0)]
    [InlineData("528", 528)]
    public void LayerMasksAreWrittenByLayerNameOrByNumber(string json, int mask)
    {
        var world = MakeWorld();
        world.Assets.ComponentTypes.Register(typeof(MaskProbe));
        world.Layers.Register(12, "Swim");
        var t = world.Assets.ParseTemplate("Levels/Mask", $$"""{ "name": "M", "components": [ { "type": "MaskProbe", "mask": {{json}} } ] }""");
        Assert.Equal(mask, (int)world.Assets.Instantiate(t).GetComponent<MaskProbe>()!.mask);
    }

    [Fact]
    public void ALayerNameTheWorldLacksIsAnErrorNamingIt()
    {
        var world = MakeWorld();
        world.Assets.ComponentTypes.Register(typeof(MaskProbe));
        // The engine knows no game layers: a game must name them first.
        var e = Assert.Throws<TemplateException>(() => world.Assets.ParseTemplate("Levels/Mask",
            """{ "name": "M", "layer": "GamePlay" }"""));
        Assert.Contains("'layer' must be a layer name", e.Message);
        e = Assert.Throws<TemplateException>(() => world.Assets.ParseTemplate("Levels/Mask",
            """{ "name": "M", "components": [ { "type": "MaskProbe", "mask": ["Water", "Lava"] } ] }"""));
        Assert.Contains("no layer is named \"Lava\"", e.Message);
    }

    public class PropertyProbeBase : Component
    {
        [TemplateField(Name = "speed")] public virtual float Speed { get; set; }
    }

    public sealed class PropertyProbe : PropertyProbeBase
    {
        /// <summary>
        /// Counts setter calls: 0 would mean the value went round the setter, 2 that it was written
        /// twice.
        /// </summary>
        public int speedWrites;
        // The override carries no mark of its own: the base's mark and name hold.
        public override float Speed { get => base.Speed; set { base.Speed = value; speedWrites++; } }
        [TemplateField(Name = "title")] public string Title { get; private set; } = "";
        /// <summary>
        /// With no name given in the mark, the template uses the property's own, capital included.
        /// </summary>
        [TemplateField] public Span Range { get; set; }
        [TemplateField] public List<Span> Spans { get; set; } = new();
    }

    /// <summary>
    /// A struct handed out by a getter is a copy, so its parts must be filled in first and the
    /// whole then assigned through the owner's setter. A part the template leaves out stays 0.
    /// </summary>
    public struct Span
    {
        [TemplateField(Name = "from")] public int From { get; set; }
        [TemplateField(Name = "to")] public int To { get; set; }
    }

    [Fact]
    public void PropertiesAreSetThroughTheirSettersInClassesAndStructsAndCopiedWithTheObject()
    {
        var world = MakeWorld();
        world.Assets.ComponentTypes.Register(typeof(PropertyProbe));
        var t = world.Assets.ParseTemplate("Levels/Props", """
            { "name": "P", "components": [ { "type": "PropertyProbe", "speed": 2.5, "title": "hi",
              "Range": { "from": 1, "to": 3 }, "Spans": [ { "from": 4 }, { "to": 6 } ] } ] }
            """);
        // The second object is a copy of an instance, so the same checks cover building from a
        // template and copying a live object. Its setter count must be 1 as well.
        foreach (var o in new[] { world.Assets.Instantiate(t), world.Assets.Instantiate(world.Assets.Instantiate(t)) })
        {
            var p = o.GetComponent<PropertyProbe>()!;
            Assert.Equal((2.5f, 1, "hi"), (p.Speed, p.speedWrites, p.Title));
            Assert.Equal((1, 3), (p.Range.From, p.Range.To));
            Assert.Equal([(4, 0), (0, 6)], p.Spans.Select(s => (s.From, s.To)));
        }
        // Only the name in the mark counts, and case matters, so the C# name Speed is refused.
        var e = Assert.Throws<TemplateException>(() => world.Assets.ParseTemplate("Levels/Props2",
            """{ "name": "P", "components": [ { "type": "PropertyProbe", "Speed": 1 } ] }"""));
        Assert.Contains("'Speed' is not a template field", e.Message);
    }
}
