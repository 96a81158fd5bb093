/*
 * Drives a small CharacterAnimationController subclass through a real World, built from in-memory
 * content, to check how animations replace and follow each other. The Cabin helper registers the
 * component type, instantiates the template and steps once, so each test starts with the idle
 * animation playing. Tests then set IsClose, step the world at 60 steps a second and read track 0,
 * the list of ended animations or the log.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Framework;

/// <summary>A cabin that opens and closes, written the way a level's controller is.</summary>
public sealed class CabinController : CharacterAnimationController
{
    /// <summary>
    /// The three names are filled from the template members of the same name, so renaming a field
    /// means changing the template text too.
    /// </summary>
    [TemplateField] public string idleAnimationName = "";
    [TemplateField] public string closeAnimationName = "";
    [TemplateField] public string openAnimationName = "";
    public readonly List<string> ended = new();

    /// <summary>
    /// Closing plays once and queues the idle loop behind it; opening queues nothing.
    /// </summary>
    public bool IsClose
    {
        set
        {
            if (value)
            {
                // SetAnimation cuts off whatever is playing, while AddAnimation waits for its
                // turn, so the close has to be set before idle is added.
                SetAnimation(closeAnimationName, false);
                AddAnimation(idleAnimationName, true);
            }
            else SetAnimation(openAnimationName, false);
        }
    }

    protected override void OnAnimationEnded(TrackEntry entry) => ended.Add(entry.Animation.Name);
}

public sealed class CharacterAnimationControllerTests
{
    /// <summary>
    /// Passing a closeName that the skeleton lacks produces a template with a bad animation name.
    /// </summary>
    private static (World world, CabinController cabin, AnimationState state, RecordingLog log) Cabin(string closeName = "close")
    {
        var content = new MemoryContent();
        content.Add("sprites/door.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><rect width="10" height="10"/></svg>""");
        // Open and close last 0.5 seconds, which is 30 steps of 1/60.
        content.Add("skeletons/cabin.json", """
            { "bones": [ { "name": "root" }, { "name": "door", "parent": "root" } ],
              "slots": [ { "name": "door", "bone": "door", "attachment": "d" } ],
              "attachments": { "door": { "d": { "sprite": "sprites/door.svg" } } },
              "animations": {
                "idle":  { "duration": 1, "bones": { "door": { "rotate": [ { "time": 0, "value": 0 } ] } } },
                "open":  { "duration": 0.5, "bones": { "door": { "rotate": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 90 } ] } } },
                "close": { "duration": 0.5, "bones": { "door": { "rotate": [ { "time": 0, "value": 90 }, { "time": 0.5, "value": 0 } ] } } } } }
            """);
        content.Add("Levels/Cabin.json", $$"""
            { "name": "Cabin", "components": [
                { "type": "SkeletonAnimation", "skeletonData": "skeletons/cabin.json", "startingAnimation": "idle" },
                { "type": "CabinController", "skeletonAnimation": { "ref": ".", "component": "SkeletonAnimation" },
                  "idleAnimationName": "idle", "closeAnimationName": "{{closeName}}", "openAnimationName": "open" } ] }
            """);
        var log = new RecordingLog();
        var world = new World(new WorldServices { Content = content, Log = log });
        world.ScreenSize = new Vector2(1080, 1920);
        // Must come before Instantiate, because the template refers to the component by its type
        // name.
        world.Assets.ComponentTypes.Register(typeof(CabinController));
        world.CreateObject("cam").AddComponent<Camera>();
        var obj = world.Assets.Instantiate(world.Assets.LoadTemplate("Levels/Cabin"));
        world.Step(1 / 60.0);
        var cabin = obj.GetComponent<CabinController>()!;
        return (world, cabin, cabin.State!, log);
    }

    private static string Playing(AnimationState s) => s.GetCurrent(0)!.Animation.Name;

    [Fact]
    public void Closing_cuts_the_open_animation_off_and_the_idle_loop_follows_the_close()
    {
        var (world, cabin, state, _) = Cabin();
        cabin.IsClose = false;
        Assert.Equal("open", Playing(state));
        // Ten steps are about 0.17 seconds, so the open animation is still under way when the
        // close interrupts it.
        for (var i = 0; i < 10; i++) world.Step(1 / 60.0);

        cabin.IsClose = true;
        Assert.Equal("close", Playing(state));
        // No step has run since the close was set: the end of open is reported within the
        // SetAnimation call itself.
        Assert.Equal(["idle", "open"], cabin.ended);
        // Forty steps are about 0.67 seconds, enough to finish the close and move on to the queued
        // idle.
        for (var i = 0; i < 40; i++) world.Step(1 / 60.0);
        Assert.Equal("idle", Playing(state));
        Assert.True(state.GetCurrent(0)!.Loop);
        // Every entry that left the track was reported, not only the one a level waits for.
        Assert.Equal(["idle", "open", "close"], cabin.ended);
    }

    [Fact]
    public void A_name_the_skeleton_lacks_is_logged_and_leaves_the_character_as_it_was()
    {
        var (world, cabin, state, log) = Cabin(closeName: "shut");
        cabin.IsClose = true;
        world.Step(1 / 60.0);
        Assert.Equal("idle", Playing(state));
        // The error must quote the missing name, so that a typing mistake in a template can be
        // traced.
        Assert.Contains(log.LinesAt(LogLevel.Error), l => l.Contains("no animation 'shut'", StringComparison.Ordinal));
    }
}
