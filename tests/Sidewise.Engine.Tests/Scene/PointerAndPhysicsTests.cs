/*
 * Checks the camera's coordinate mapping, pointer delivery, collider queries and draw order. The
 * pointer tests share a headless host with a 1080 × 1920 screen and a camera of size 6.4, so one
 * world unit is 150 px. They step once so that objects have a draw rank, then tap or drag at world
 * points, which the host turns into pixels through the camera. Handlers record the frame of each
 * event, which lets a test check the order, timing and receiver together. The query test uses a
 * bare world and steps no frames.
 */
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Engine.Tests;

public sealed class PointerAndPhysicsTests
{
    /// <summary>
    /// Records presses and releases with the frame number, so a test can tell a missing event from
    /// a late one.
    /// </summary>
    private sealed class Tracker : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> log = new();
        public void OnPointerDown(PointerEvent e) => log.Add($"down@{World.Time.FrameCount}");
        public void OnPointerUp(PointerEvent e) => log.Add($"up@{World.Time.FrameCount}");
    }

    /// <summary>
    /// Stands in for the UI layer with a switch the test can flip between taps; the property reads
    /// the field at each call.
    /// </summary>
    private sealed class FakeUI : IPointerOverUI
    {
        public bool over;
        public void ProcessPointer() { }
        public bool IsPointerOverUI => over;
    }

    private static (HeadlessHost host, Camera cam) Scene()
    {
        var host = new HeadlessHost();
        host.World.ScreenSize = new Vector2(1080, 1920);
        var cam = host.World.CreateObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = 6.4f;
        // TapWorld and DragWorld take world points, so the host needs this mapping before the
        // first of them is called.
        host.WorldToScreen = cam.WorldToScreen;
        return (host, cam);
    }

    /// <summary>
    /// Builds a square that can be both hit and drawn: the collider gives the hit area, and the
    /// renderer's sorting order decides which of two overlapping things is on top.
    /// </summary>
    private static SceneObject Thing(World w, string name, Vector3 pos, int order, float size = 1f)
    {
        var o = w.CreateObject(name);
        o.Transform.LocalPosition = pos;
        o.AddComponent<BoxCollider>().size = new Vector2(size);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite("test", Array.Empty<byte>(), 100, 100);
        r.sortingOrder = order;
        return o;
    }

    [Fact]
    public void CameraMapsScreenAndWorldBothWays()
    {
        var (_, cam) = Scene();
        Assert.Equal(new Vector2(540, 960), cam.WorldToScreen(Vector3.Zero));
        // The top right pixel is half the view away from the centre: 6.4 up, and 6.4 × 1080 / 1920
        // = 3.6 to the right. Screen y runs down while world y runs up.
        var w = cam.ScreenToWorld(new Vector2(1080, 0));
        Assert.Equal(6.4f * 1080 / 1920, w.X, 4);
        Assert.Equal(6.4f, w.Y, 4);
        Assert.Equal(new Vector2(100, 1800), cam.WorldToScreen(cam.ScreenToWorld(new Vector2(100, 1800))));
    }

    [Fact]
    public void TapAndDragReachTheTopmostObjectDownThenUpWhereverThePointerIs()
    {
        var (host, _) = Scene();
        var below = Thing(host.World, "below", Vector3.Zero, 0).AddComponent<Tracker>();
        var above = Thing(host.World, "above", new Vector3(0.2f, 0, 0), 5).AddComponent<Tracker>();
        host.Step(); // first draw gives the ranks

        // Both boxes contain x = 0.1, as they span -0.5 to 0.5 and -0.3 to 0.7, so the sorting
        // order has to decide.
        host.TapWorld(new Vector3(0.1f, 0, 0));
        Assert.Empty(below.log);
        Assert.Equal(new[] { "down@2", "up@3" }, above.log);

        // A drag that ends far away still releases on the object that was pressed.
        host.DragWorld(new Vector3(-0.4f, 0, 0), new Vector3(3, 3, 0), frames: 5);
        Assert.Equal(new[] { "down@4", "up@10" }, below.log);
    }

    [Fact]
    public void UIUnderThePointerBlocksWorldObjects()
    {
        var (host, _) = Scene();
        var ui = new FakeUI { over = true };
        host.World.Pointer.UI = ui;
        var t = Thing(host.World, "t", Vector3.Zero, 0).AddComponent<Tracker>();
        host.Step();
        host.TapWorld(Vector3.Zero);
        Assert.Empty(t.log);
        ui.over = false;
        host.TapWorld(Vector3.Zero);
        Assert.Equal(2, t.log.Count);
    }

    [Fact]
    public void ARealUIPanelOverTheObjectBlocksItsTapUntilItIsHidden()
    {
        var (host, _) = Scene();
        var t = Thing(host.World, "t", Vector3.Zero, 0).AddComponent<Tracker>();
        var canvas = host.World.CreateObject("Canvas").AddComponent<Canvas>();
        var panel = host.World.CreateObject("Panel", canvas.Transform);
        panel.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 400);
        panel.AddComponent<Image>();
        host.Step();
        host.TapWorld(Vector3.Zero);
        Assert.Empty(t.log);
        // The panel object stays active; clearing this flag alone lets the pointer through to the
        // world object behind it.
        panel.GetComponent<Image>()!.raycastTarget = false;
        host.TapWorld(Vector3.Zero);
        Assert.Equal(2, t.log.Count);
    }

    [Fact]
    public void InactiveOrDisabledOrIgnoreRaycastCollidersAreNotTapped()
    {
        var (host, _) = Scene();
        var o = Thing(host.World, "t", Vector3.Zero, 0);
        var t = o.AddComponent<Tracker>();
        host.Step();
        // Each obstacle is undone before the next is set, so every tap is stopped by a single
        // cause and one broken rule cannot hide behind another.
        o.GetComponent<BoxCollider>()!.Enabled = false;
        host.TapWorld(Vector3.Zero);
        o.GetComponent<BoxCollider>()!.Enabled = true;
        o.Layer = Layers.IgnoreRaycast;
        host.TapWorld(Vector3.Zero);
        o.Layer = Layers.Default;
        o.SetActive(false);
        host.TapWorld(Vector3.Zero);
        Assert.Empty(t.log);
    }

    [Fact]
    public void QueriesSeeScaledRotatedCollidersInEnableOrder()
    {
        var world = new World();
        var a = world.CreateObject("a");
        a.Transform.LocalScale = new Vector3(2, 1, 1);
        a.AddComponent<CircleCollider>().radius = 0.5f; // radius 1 under the larger scale
        var b = world.CreateObject("b");
        b.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
        b.Transform.LocalAngle = 45;
        b.Layer = Layers.IgnoreRaycast;
        b.AddComponent<BoxCollider>().size = new Vector2(1, 1);

        // The probe reaches from 0.7 to 1.1 on the x axis, which touches the circle ending at 1
        // and the box corner near 0.793. The results follow the order in which the colliders were
        // enabled.
        Assert.Equal(new[] { "a", "b" }, world.Physics.OverlapCircleAll(new Vector2(0.9f, 0), 0.2f).Select(c => c.Name));
        // The rotated box reaches its corner at 1.5 - 0.707.
        Assert.NotNull(world.Physics.OverlapPoint(new Vector2(0.85f, 0)));
        // The box's top corner is at y = 0.707, so 0.75 is just above it, and the point is also
        // outside the circle.
        Assert.Null(world.Physics.OverlapPoint(new Vector2(1.5f, 0.75f)));

        // Ray casts skip layer 2 unless asked.
        var hit = world.Physics.Raycast(new Vector2(-5, 0), Vector2.UnitX);
        Assert.Equal("a", hit!.Value.collider.Name);
        Assert.Equal(-1f, hit.Value.point.X, 3);
        // The mask holds one bit per layer; with this single bit set, the ray can hit b and passes
        // over the circle's layer.
        hit = world.Physics.Raycast(new Vector2(5, 0), -Vector2.UnitX, mask: 1 << Layers.IgnoreRaycast);
        Assert.Equal("b", hit!.Value.collider.Name);

        // A box cast that starts overlapping hits at distance 0.
        var cast = world.Physics.BoxCast(new Vector2(0, 0.5f), new Vector2(0.5f, 0.2f), 0, -Vector2.UnitY, 1f);
        Assert.Equal(0f, cast!.Value.distance);

        // Hiding the object takes its collider out of the next query at once, with no step in
        // between.
        b.SetActive(false);
        Assert.Equal(new[] { "a" }, world.Physics.OverlapCircleAll(new Vector2(0.9f, 0), 0.2f).Select(c => c.Name));
    }

    [Fact]
    public void DrawListOrdersBySortingOrderThenTreeOrder()
    {
        var (host, _) = Scene();
        var w = host.World;
        var p = w.CreateObject("p");
        SpriteRenderer Add(string name, int order, Transform? parent)
        {
            var o = w.CreateObject(name, parent);
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = new Sprite(name, Array.Empty<byte>(), 100, 100);
            r.sortingOrder = order;
            return r;
        }
        Add("p1", 0, p.Transform);
        Add("top", 3, null);
        Add("p2", 0, p.Transform);
        Add("back", -1, null);
        var hidden = Add("hidden", 0, p.Transform);
        // A fully transparent sprite adds no draw command, so its name must be missing from the
        // list below.
        hidden.color = Color.Clear;
        host.Step();
        var names = new List<string>();
        foreach (var c in w.Rendering.DrawList.Commands) names.Add(c.Sprite!.Path);
        Assert.Equal(new[] { "back", "p1", "p2", "top" }, names);

        // A 1×1 unit sprite at the origin covers 150 px around the centre on a 1920-tall screen at size 6.4.
        var cmd = w.Rendering.DrawList.Commands[1];
        Assert.Equal(150f, cmd.PixelSize.X, 2);
        Assert.Equal(new Vector2(540 - 75, 960 - 75), cmd.P0);
    }
}
