/*
 * Drives UIGameObject with simulated pointer input in a running level and checks its events, its
 * settings at the start, dragging and blocking by UI. Each test spawns "Touch" objects in a
 * LevelFixture and steps the host before acting, so that the objects have started. Presses, moves
 * and releases are then given as world positions, and the tests read the results from event
 * handlers and transforms. Where UI matters, a UIOver is put into the world's pointer and taken
 * out again at the end.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Framework;

public sealed class InteractiveObjectTests
{
    /// <summary>
    /// Answers whatever the test last put in over; ProcessPointer does nothing, so pointer movement
    /// cannot change the answer.
    /// </summary>
    private sealed class UIOver : IPointerOverUI
    {
        public bool over;
        public void ProcessPointer() { }
        public bool IsPointerOverUI => over;
    }

    [Fact]
    public void TapFiresStartedAtDownThenEndedEventsThenTheTouchSound()
    {
        var f = new LevelFixture();
        DataAPIController.instance.SoundConfigTurnBy(1);
        var obj = f.Spawn("Touch", new Vector3(1, -1, 0)).GetComponent<UIGameObject>()!;
        var log = new List<string>();
        obj.touchStaredEvent += n => log.Add("started:" + n);
        obj.touchEvent += n => log.Add("touch:" + n);
        // The last part records whether the touch sound is already among the audio events when
        // this handler runs, which shows the order of event and sound.
        obj.touchEventWithData += d => log.Add($"data:{d.name}:{d.sender == obj}:{f.Host.World.Audio is RecordingAudio a && a.Events.Any(e => e.Clip.EndsWith("touch_sound.wav"))}");
        f.Host.Step(2);

        f.Host.PointerDownAtWorld(new Vector3(1, -1, 0));
        Assert.Equal(new[] { "started:Touch" }, log);
        f.Host.PointerUp();
        Assert.Equal(new[] { "started:Touch", "touch:Touch", "data:Touch:True:False" }, log);
        Assert.Contains(f.Host.Audio().Events, e => e.Kind == "oneshot" && e.Clip == "audio/touch_sound.wav");

        obj.NewName = "btn_back";
        log.Clear();
        f.Host.TapWorld(new Vector3(1, -1, 0));
        // The final True does not mean a changed order: the sound of the first tap is still in the
        // recorded events. NewName alters the name given to the first two events, while the data
        // keeps "Touch".
        Assert.Equal(new[] { "started:btn_back", "touch:btn_back", "data:Touch:True:True" }, log);
    }

    [Fact]
    public void ObjectsStartingInOneFrameKeepTheirOwnSettingsAndALaterStartAllocatesNothing()
    {
        // Starts share one settings instance: each object must still end with its own flags and name.
        var f = new LevelFixture();
        var a = f.Spawn("Touch", new Vector3(1, -1, 0));
        var b = f.Spawn("Touch", new Vector3(-1, 1, 0));
        var ua = a.GetComponent<UIGameObject>()!;
        var ub = b.GetComponent<UIGameObject>()!;
        ua.draggable = true;
        ub.newName = "Other";
        var late = f.Spawn("Touch", new Vector3(0, 2, 0));
        // Switched off before the first step, so its start waits until it is switched on below.
        late.SetActive(false);
        f.Host.Step(2);
        Assert.True(ua.Draggable);
        Assert.False(ub.Draggable);
        Assert.Equal("Touch", ua.NewName);
        Assert.Equal("Other", ub.NewName);

        // As a pooled item spawned for the first time: its start comes in the middle of play.
        late.SetActive(true);
        // Read after SetActive, so the measurement covers only the frame in which the object
        // starts. The two other objects have started by then, so one-time setup is already paid
        // for.
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.Step(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Touch", late.GetComponent<UIGameObject>()!.NewName);
    }

    [Fact]
    public void DragKeepsTheGrabPointAndDepth_ReleaseOverUIKeepsTheHold()
    {
        var f = new LevelFixture();
        var o = f.Spawn("Touch", new Vector3(0, 0, 2));
        var obj = o.GetComponent<UIGameObject>()!;
        f.Host.Step(2);
        obj.Draggable = true;
        var ended = 0;
        obj.dragEndedEventWithData += _ => ended++;

        f.Host.PointerDownAtWorld(new Vector3(0.3f, 0.2f, 0));
        f.Host.PointerMoveToWorld(new Vector3(2.3f, -0.8f, 0), frames: 4);
        // The press at (0.3, 0.2) moves to (2.3, -0.8), a shift of (2, -1). The object goes from
        // (0, 0) to (2, -1) instead of jumping to the pointer, and its depth stays 2.
        Assert.Equal(2f, o.Transform.LocalPosition.X, 3);
        Assert.Equal(-1f, o.Transform.LocalPosition.Y, 3);
        Assert.Equal(2f, o.Transform.LocalPosition.Z, 3);

        var ui = new UIOver { over = true };
        f.World.Pointer.UI = ui;
        f.Host.PointerUp();
        // A release over UI does not end the drag: the hold remains and the ended event is not
        // raised.
        Assert.True(obj.IsBeingHeld);
        Assert.Equal(0, ended);
        // Still held: it keeps following the pointer.
        f.Host.PointerMoveToWorld(new Vector3(3.3f, -0.8f, 0));
        // The grab offset survives that release: 3.3 less 0.3 gives 3.
        Assert.Equal(3f, o.Transform.LocalPosition.X, 3);

        // Switching dragging off stops it where it is.
        obj.Draggable = false;
        f.Host.PointerMoveToWorld(new Vector3(0, 0, 0));
        Assert.Equal(3f, o.Transform.LocalPosition.X, 3);
        f.World.Pointer.UI = null;
    }

    [Fact]
    public void TouchOnAUIElementAboveTheObjectGivesNothing()
    {
        var f = new LevelFixture();
        var obj = f.Spawn("Touch", Vector3.Zero).GetComponent<UIGameObject>()!;
        f.Host.Step(2);
        // One counter serves both events, so zero shows that neither the press nor the release got
        // through.
        var any = 0;
        obj.touchStaredEvent += _ => any++;
        obj.touchEvent += _ => any++;
        f.World.Pointer.UI = new UIOver { over = true };
        f.Host.TapWorld(Vector3.Zero);
        Assert.Equal(0, any);
        Assert.False(obj.IsBeingHeld);
        f.World.Pointer.UI = null;
    }
}
