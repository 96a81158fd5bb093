/*
 * Checks what a world leaves out when it, or a tree of objects in it, is paused or hidden. Each
 * test builds its own world, drives it by hand a frame at a time, directly or through a
 * HeadlessHost, and reads what small probe behaviours recorded. Pausing the world drops whole
 * frames, hooks included; pausing a tree stops its updates, timed waits and presses while the rest
 * runs on; hiding takes away drawing and presses but not updates.
 */
using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Engine.Tests;

public sealed class PauseTests
{
    private sealed class Counter : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public int starts, updates, downs, ups;
        protected internal override void Start() => starts++;
        protected internal override void Update() => updates++;
        public void OnPointerDown(PointerEvent e) => downs++;
        public void OnPointerUp(PointerEvent e) => ups++;
    }

    private static void Frames(World w, int n)
    {
        for (var i = 0; i < n; i++) w.Step(1 / 60.0);
    }

    private sealed class Noting : Behaviour
    {
        public List<string>? notes;
        protected internal override void Update() => notes?.Add("update");
    }

    [Fact]
    public void A_frame_starts_with_its_hook_on_the_thread_running_it_and_a_world_sitting_frames_out_raises_none()
    {
        var world = new World();
        var notes = new List<string>();
        var threads = new List<int>();
        world.FrameStarting += () => { notes.Add("starting"); threads.Add(Environment.CurrentManagedThreadId); };
        world.PointerPhase += () => notes.Add("pointer");
        world.DrawPhase += () => notes.Add("draw");
        world.CreateObject("thing").AddComponent<Noting>().notes = notes;

        // The first frame runs on a second thread so that its id differs from the test's. Join
        // ends that thread before the plain lists are read here, so they need no lock.
        var other = new Thread(() => Frames(world, 1));
        other.Start();
        other.Join();
        Assert.Equal(["starting", "pointer", "update", "draw"], notes);
        Assert.Equal([other.ManagedThreadId], threads);

        world.Paused = true;
        Frames(world, 3);
        // Three paused steps add nothing to the four notes of the first frame; a hook raised on a
        // skipped frame would show here.
        Assert.Equal(4, notes.Count);
        world.Paused = false;
        Frames(world, 1);
        Assert.Equal([other.ManagedThreadId, Environment.CurrentManagedThreadId], threads);
    }

    [Fact]
    public void A_paused_tree_gets_no_updates_and_its_timed_waits_stand_still()
    {
        var world = new World();
        var root = world.CreateObject("level");
        var child = world.CreateObject("child", root.Transform);
        var counter = child.AddComponent<Counter>();
        var outside = world.CreateObject("shell").AddComponent<Counter>();
        long endedAt = -1;
        var frames = 0;
        // FrameCount goes on for the whole world while the level is paused, so endedAt is in
        // outside terms: 30 + 120 + 30 frames come to 180.
        IEnumerator Timed()
        {
            yield return Wait.Seconds(1);
            endedAt = world.Time.FrameCount;
        }
        IEnumerator EveryFrame()
        {
            while (true) { frames++; yield return null; }
        }
        counter.StartRoutine(Timed());
        counter.StartRoutine(EveryFrame());
        Frames(world, 30);
        Assert.Equal(30, counter.updates);

        root.SetPaused(true);
        Assert.True(child.PausedInHierarchy);
        Frames(world, 120);
        Assert.Equal(30, counter.updates);
        Assert.Equal(150, outside.updates);
        Assert.Equal(-1, endedAt);
        var framesWhilePaused = frames;

        root.SetPaused(false);
        // 29 frames bring the level's own time to 59 of the 60 frames it needs, so the wait must
        // still be open. The two after that leave one frame of slack at the end.
        Frames(world, 29);
        Assert.Equal(-1, endedAt);
        Frames(world, 2);
        // One second of the level's own time: 30 frames before the pause and 30 after it.
        Assert.InRange(endedAt, 180, 181);
        // 29 + 2 frames after the pause give one pass each: the paused frames are not made up for
        // later.
        Assert.Equal(framesWhilePaused + 31, frames);
        Assert.Equal(61, counter.updates);
    }

    [Fact]
    public void A_thing_made_in_a_paused_tree_starts_when_the_pause_ends()
    {
        var world = new World();
        var root = world.CreateObject("level");
        root.SetPaused(true);
        var late = world.CreateObject("late", root.Transform).AddComponent<Counter>();
        Frames(world, 5);
        Assert.Equal(0, late.starts);
        root.SetPaused(false);
        Frames(world, 1);
        // Start waits for the first running frame and Update follows in that same step, so both
        // counts reach 1 together.
        Assert.Equal((1, 1), (late.starts, late.updates));
    }

    [Fact]
    public void Presses_do_not_reach_a_paused_thing_and_a_destroyed_paused_tree_is_forgotten()
    {
        var host = new HeadlessHost();
        host.World.ScreenSize = new Vector2(1080, 1920);
        var cam = host.World.CreateObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = 6.4f;
        host.WorldToScreen = cam.WorldToScreen;
        var level = host.World.CreateObject("level");
        var thing = host.World.CreateObject("thing", level.Transform);
        thing.AddComponent<BoxCollider>().size = Vector2.One;
        var counter = thing.AddComponent<Counter>();
        host.Step();

        host.PointerDownAtWorld(Vector3.Zero);
        level.SetPaused(true);
        // The press began before the pause, but its release falls inside it and is not handed on.
        // Nor is it kept for later: after the next full tap the count of releases is 1, not 2.
        host.PointerUp();
        host.TapWorld(Vector3.Zero);
        Assert.Equal((1, 0), (counter.downs, counter.ups));

        level.SetPaused(false);
        host.TapWorld(Vector3.Zero);
        Assert.Equal((2, 1), (counter.downs, counter.ups));

        level.SetPaused(true);
        // Destroyed while still paused, with no SetPaused(false) before it, so the world's paused
        // count has to come back to 0 by itself.
        level.Destroy();
        host.Step();
        var other = host.World.CreateObject("other");
        Assert.False(other.PausedInHierarchy);
        Assert.Equal(0, host.World.pausedObjects);
    }

    [Fact]
    public void A_hidden_tree_is_not_drawn_nor_pressed_but_keeps_running()
    {
        var host = new HeadlessHost();
        host.World.ScreenSize = new Vector2(1080, 1920);
        var cam = host.World.CreateObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = 6.4f;
        host.WorldToScreen = cam.WorldToScreen;
        var level = host.World.CreateObject("level");
        var thing = host.World.CreateObject("thing", level.Transform);
        thing.AddComponent<BoxCollider>().size = Vector2.One;
        thing.AddComponent<SpriteRenderer>().sprite = new Sprite("test", Array.Empty<byte>(), 100, 100);
        var counter = thing.AddComponent<Counter>();
        host.Step();
        var drawn = host.World.Rendering.DrawList.Count;
        Assert.True(drawn > 0);

        level.SetHidden(true);
        host.Step();
        Assert.Equal(0, host.World.Rendering.DrawList.Count);
        host.TapWorld(Vector3.Zero);
        Assert.Equal(0, counter.downs);
        // Four updates: the first step, the hidden step and two frames run by TapWorld. Hiding
        // costs none of them.
        Assert.Equal(4, counter.updates);

        level.SetHidden(false);
        host.Step();
        Assert.Equal(drawn, host.World.Rendering.DrawList.Count);
        host.TapWorld(Vector3.Zero);
        Assert.Equal(1, counter.downs);
    }
}
