/*
 * Checks the way from a gamepad, keys or a script to the finger and the pointer. GamepadMapping
 * turns a pad's state into keys, the world's input takes those keys, and while the finger is
 * enabled the arrows move it and Space presses with it. Tests set the keys first and run a frame
 * after, because flags such as PointerDownThisFrame describe the latest frame. The mouse and the
 * finger share one pointer, and the later tests settle which of them holds it.
 */
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Engine.Tests.Input;

public sealed class KeyFingerTests
{
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// The arguments run: present, left, right, up, down, A, B, Start, stick. The stick rows put
    /// the edge of the dead zone past 0.3 and below 0.5. In the last row a NaN on one axis voids
    /// the whole stick, though its y of 1 is well past the dead zone.
    /// </summary>
    public static readonly TheoryData<GamepadState, Key[]> Pads = new()
    {
        { default, [] },
        // A pad that is not there holds nothing, whatever it last reported.
        { new GamepadState(false, true, false, false, false, true, true, true, new Vector2(1, 1)), [] },
        { new GamepadState(true, true, false, false, false, false, false, false, Vector2.Zero), [Key.Left] },
        { new GamepadState(true, false, true, true, false, false, false, false, Vector2.Zero), [Key.Right, Key.Up] },
        { new GamepadState(true, false, false, false, true, false, false, false, Vector2.Zero), [Key.Down] },
        { new GamepadState(true, false, false, false, false, true, false, false, Vector2.Zero), [Key.Space] },
        { new GamepadState(true, false, false, false, false, false, true, false, Vector2.Zero), [Key.Escape] },
        { new GamepadState(true, false, false, false, false, false, false, true, Vector2.Zero), [Key.Start] },
        // The stick: past the dead zone it is the arrows (y down, as on the screen); inside it nothing.
        { new GamepadState(true, false, false, false, false, false, false, false, new Vector2(0.9f, -0.8f)), [Key.Right, Key.Up] },
        { new GamepadState(true, false, false, false, false, false, false, false, new Vector2(-0.5f, 0.6f)), [Key.Left, Key.Down] },
        { new GamepadState(true, false, false, false, false, false, false, false, new Vector2(0.3f, -0.3f)), [] },
        { new GamepadState(true, false, false, false, false, false, false, false, new Vector2(float.NaN, 1)), [] },
    };

    [Theory]
    [MemberData(nameof(Pads))]
    public void A_gamepad_maps_to_the_keys_the_game_knows(GamepadState pad, Key[] expected)
    {
        var keys = new HashSet<Key>();
        GamepadMapping.AddKeys(pad, keys);
        Assert.Equal(expected.OrderBy(k => k), keys.OrderBy(k => k));
        // Frame sets only the keys in MappedKeys, so a key that AddKeys gives but that list lacks
        // would never reach the input.
        Assert.Subset(GamepadMapping.MappedKeys.ToHashSet(), keys);
    }

    // Feeds the pad through the mapping into the world's input each frame, as the window does.
    private static void Frame(HeadlessHost host, GamepadState pad)
    {
        var keys = new HashSet<Key>();
        GamepadMapping.AddKeys(pad, keys);
        // Each mapped key is written every frame, those not held as false, or a button let go
        // would stay down.
        foreach (var k in GamepadMapping.MappedKeys) host.World.Input.SetKey(k, keys.Contains(k));
        host.Step();
    }

    [Fact]
    public void The_d_pad_and_A_drive_the_finger_through_the_input_layer()
    {
        var host = new HeadlessHost();
        var input = host.World.Input;
        host.PointerMove(Centre);
        input.Finger.Enabled = true;
        var right = new GamepadState(true, false, true, false, false, false, false, false, Vector2.Zero);
        var rightAndA = right with { A = true };
        var idle = new GamepadState(true, false, false, false, false, false, false, false, Vector2.Zero);

        // The finger sets out from where the pointer was left, so one frame to the right changes x
        // and leaves y at 960.
        Frame(host, right);
        Assert.True(input.Finger.Visible);
        Assert.True(input.Finger.Position.X > Centre.X);
        Assert.Equal(Centre.Y, input.Finger.Position.Y);
        Frame(host, rightAndA);
        Assert.True(input.PointerDownThisFrame);
        Assert.Equal(input.Finger.Position, input.PointerPosition);
        for (var i = 0; i < 30; i++) Frame(host, rightAndA);
        Assert.True(input.PointerHeld);
        Assert.True(input.PointerPosition.X > Centre.X + 100, "a held d-pad drags the finger along");
        Frame(host, idle);
        Assert.True(input.PointerUpThisFrame);

        // B is the back key, Start the main button.
        Frame(host, idle with { B = true });
        Assert.True(input.GetKeyDown(Key.Escape));
        // B is not held in this state, so Escape goes up in the same frame in which Start goes
        // down.
        Frame(host, idle with { Start = true });
        Assert.True(input.GetKeyDown(Key.Start));
        Assert.True(input.GetKeyUp(Key.Escape));
    }

    [Fact]
    public void The_finger_stays_on_the_screen_hides_for_the_mouse_and_not_while_it_holds()
    {
        var host = new HeadlessHost();
        var input = host.World.Input;
        input.Finger.Enabled = true;
        host.PointerMove(new Vector2(10, 10));
        input.SetKey(Key.Left, true);
        input.SetKey(Key.Up, true);
        // From (10, 10), left and up would carry the finger off the screen; it has to stop at the
        // corner.
        host.Advance(1);
        Assert.Equal(Vector2.Zero, input.Finger.Position);
        input.SetKey(Key.Left, false);
        input.SetKey(Key.Up, false);
        input.SetKey(Key.Space, true);
        host.Step();
        Assert.True(input.PointerHeld);
        // The mouse moving while the finger holds does not drop what it holds.
        host.PointerMove(new Vector2(300, 300));
        Assert.True(input.Finger.Visible);
        Assert.True(input.PointerHeld);
        input.SetKey(Key.Space, false);
        host.Step();
        // A mouse movement that was ignored during the hold hides the finger once it has let go,
        // and the pointer goes to the mouse.
        host.PointerMove(new Vector2(320, 300));
        Assert.False(input.Finger.Visible);
        Assert.Equal(new Vector2(320, 300), input.PointerPosition);

        // Turned off (outside a level), the arrows leave the pointer alone.
        input.Finger.Enabled = false;
        host.PressKey(Key.Right);
        Assert.False(input.Finger.Visible);
        Assert.Equal(new Vector2(320, 300), input.PointerPosition);
    }

    [Fact]
    public void A_scripted_tap_presses_and_releases_at_its_point_whatever_the_mouse_does()
    {
        var host = new HeadlessHost();
        var input = host.World.Input;
        host.PointerMove(new Vector2(5, 5));
        input.TapAt(new Vector2(200, 400));
        Assert.True(input.TapPending);
        host.PointerMove(new Vector2(50, 50));
        // Press and release come in two successive frames, and both keep the tap's point though
        // the mouse has gone to (50, 50). The frame after hands the pointer back to the mouse at
        // its latest place, not at (5, 5) where it was when the tap was asked for.
        Assert.True(input.PointerDownThisFrame);
        Assert.Equal(new Vector2(200, 400), input.PointerPosition);
        host.Step();
        Assert.True(input.PointerUpThisFrame);
        Assert.Equal(new Vector2(200, 400), input.PointerPosition);
        Assert.False(input.TapPending);
        host.Step();
        Assert.Equal(new Vector2(50, 50), input.PointerPosition);
        Assert.False(input.PointerHeld);
    }
}
