using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;
using Sidewise.Game.Tests.Framework;

namespace Sidewise.Game.Tests.Shell;

/// <summary>The real game played from the keyboard: the back key's order, the focus ring, the keypad keys and the finger.</summary>
public sealed class KeyboardTests
{
    private static HeadlessHost Boot()
    {
        var host = GameHarness.BootToGame();
        host.WorldToScreen = Camera.MainOf(host.World)!.WorldToScreen;
        host.Advance(1.2);
        return host;
    }

    private static KeyboardNavigator Nav => KeyboardNavigator.instance;
    private static DialogManager Dialogs => DialogManager.instance;
    private static UIAvailableFor Purpose(HeadlessHost host) => host.World.FindFirst<TopBarUI>()!.CurrentPurpose;
    private static string[] TargetNames() => Nav.Targets.Select(t => t.Object.Name).ToArray();
    private static string? FocusedName => Nav.Focused?.Name;

    private static void Touch(HeadlessHost host, string path)
    {
        var o = host.World.Find(path) ?? throw new InvalidOperationException(path);
        host.Tap(PlayScripts.PlayScriptRunner.ScreenPointOf(o));
        host.Advance(0.6);
    }

    private static void Press(HeadlessHost host, Key key, double settle = 0.6)
    {
        host.PressKey(key);
        host.Advance(settle);
    }

    [Fact]
    public void The_back_key_closes_a_dialog_then_leaves_an_overlay_and_asks_to_quit_only_on_the_start_prompt_and_in_a_level()
    {
        var host = Boot();
        // The start prompt: the quit question; a second Escape closes it.
        Press(host, Key.Escape);
        Assert.Equal([DialogIndex.ConfirmExitDialog], Dialogs.lsDialogShow.Select(d => d.dialogIndex));
        Press(host, Key.Escape);
        Assert.Empty(Dialogs.lsDialogShow);

        // Settings and the level list: Escape goes back to where they were opened from.
        Press(host, Key.Enter); // Play
        Assert.Equal(UIAvailableFor.InGameUI, Purpose(host));
        foreach (var (button, overlay) in new[] { ("Shell/TopBar/BtnSetting", UIAvailableFor.SettingsUI), ("Shell/TopBar/BtnLevel", UIAvailableFor.LevelListUI) })
        {
            Touch(host, button);
            Assert.Equal(overlay, Purpose(host));
            Press(host, Key.Escape);
            Assert.Equal(UIAvailableFor.InGameUI, Purpose(host));
            Assert.Empty(Dialogs.lsDialogShow);
        }

        // Over a dialog opened in the level, Escape closes that dialog and nothing else.
        Touch(host, "Shell/BottomBar/BtnHint");
        Assert.Equal([DialogIndex.HintDialog], Dialogs.lsDialogShow.Select(d => d.dialogIndex));
        Press(host, Key.Escape);
        Assert.Empty(Dialogs.lsDialogShow);
        Assert.False(Dialogs.dicDialog[DialogIndex.HintDialog].SceneObject.ActiveSelf);

        // In the level itself: the quit question.
        Press(host, Key.Escape);
        Assert.Equal([DialogIndex.ConfirmExitDialog], Dialogs.lsDialogShow.Select(d => d.dialogIndex));
        Assert.Equal(0, host.Platform().QuitRequests);
    }

    [Fact]
    public void Tab_and_the_arrows_move_the_ring_over_the_topmost_panel_and_Enter_presses_what_it_is_on()
    {
        var host = Boot();
        Assert.Null(Nav.Focused);
        Assert.Equal(["BtnSetting", "BtnLevel", "BtnStart"], TargetNames());

        host.PressKey(Key.Tab);
        Assert.Equal("BtnSetting", FocusedName);
        host.PressKey(Key.Tab);
        Assert.Equal("BtnLevel", FocusedName);
        host.PressKey(Key.Tab);
        host.PressKey(Key.Tab);
        Assert.Equal("BtnSetting", FocusedName); // wraps
        host.World.Input.SetKey(Key.Shift, true);
        host.PressKey(Key.Tab);
        host.World.Input.SetKey(Key.Shift, false);
        Assert.Equal("BtnStart", FocusedName);
        host.PressKey(Key.Up);
        Assert.Contains(FocusedName, new[] { "BtnSetting", "BtnLevel" }); // up from Play: the top bar
        host.PressKey(Key.Left);
        Assert.Equal("BtnSetting", FocusedName);
        host.PressKey(Key.Left);
        Assert.Equal("BtnSetting", FocusedName); // nothing further that way: it stays
        host.PressKey(Key.Right);
        Assert.Equal("BtnLevel", FocusedName);

        // Enter presses the focused button: the level list opens, and the ring leaves the start prompt.
        Press(host, Key.Enter);
        Assert.Equal(UIAvailableFor.LevelListUI, Purpose(host));
        Assert.DoesNotContain("BtnStart", TargetNames());
        Assert.Contains(TargetNames(), n => n.StartsWith(LevelSelector.lvNamePrefix, StringComparison.Ordinal));
        Press(host, Key.Escape);

        // A dialog is the topmost panel: only its buttons take the ring.
        Dialogs.ShowDialog(DialogIndex.ConfirmExitDialog, null, null);
        host.Advance(0.6);
        Assert.Equal(["BtnYes", "BtnNo"], TargetNames());
        host.PressKey(Key.Right);
        Assert.Equal("BtnYes", FocusedName); // the first arrow puts it on the main button
        host.PressKey(Key.Right);
        Assert.Equal("BtnNo", FocusedName);
        Press(host, Key.Space);
        Assert.Empty(Dialogs.lsDialogShow);
        Assert.Equal(0, host.Platform().QuitRequests);

        // Nothing focused: Enter is the main button (Yes).
        Dialogs.ShowDialog(DialogIndex.ConfirmExitDialog, null, null);
        host.Advance(0.6);
        Assert.Null(Nav.Focused);
        Press(host, Key.Enter, settle: 1);
        Assert.Equal(1, host.Platform().QuitRequests);
    }

    [Fact]
    public void The_mouse_takes_the_ring_away_and_shows_its_hover_mark_on_the_button_under_it()
    {
        var host = Boot();
        host.PressKey(Key.Tab);
        Assert.NotNull(Nav.Focused);
        var start = host.World.Find("Shell/StartPrompt/BtnStart")!;
        host.PointerMove(PlayScripts.PlayScriptRunner.ScreenPointOf(start));
        host.Step();
        Assert.Null(Nav.Focused);
        Assert.Equal(start, Nav.Hovered);
        // Both show in the frame's drawing, over everything else.
        host.PressKey(Key.Tab);
        var draws = host.World.Rendering.DrawList.Commands.ToArray();
        Assert.Contains(draws, c => c.Kind == DrawKind.Rect && c.OutlineColor == KeyboardNavigator.RingColor);
        host.PointerMove(new Vector2(5, 5));
        host.Step();
        Assert.Null(Nav.Hovered);
    }

    [Fact]
    public void Left_right_and_page_keys_page_the_level_list()
    {
        var host = Boot();
        Touch(host, "Shell/TopBar/BtnLevel");
        var swiper = host.World.FindFirst<LevelSelector>()!.pageSwiper!;
        var first = swiper.currentPage;
        foreach (var (key, by) in new[] { (Key.Right, 1), (Key.PageDown, 1), (Key.Left, -1), (Key.PageUp, -1) })
        {
            var before = swiper.currentPage;
            Press(host, key);
            Assert.Equal(before + by, swiper.currentPage);
        }
        Assert.Equal(first, swiper.currentPage);
    }

    [Theory]
    // Keypad (level 5, answer 3): a wrong digit taken back with Backspace.
    [InlineData(5, "37", 1, "")]
    // Counter (level 4, answer 3): a third digit starts again; Backspace drops the last digit.
    [InlineData(4, "125", 1, "3")]
    public void Digits_backspace_and_enter_answer_a_number_level(int level, string typed, int backspaces, string thenTyped)
    {
        var f = new LevelFixture();
        var completed = new List<int>();
        LevelManager.instance.LevelCompleteEventUI += info => completed.Add(info.Id);
        LevelManager.instance.CreateLevelById(level);
        f.Host.Advance(0.6);
        f.Host.Type(typed);
        for (var i = 0; i < backspaces; i++) f.Host.PressKey(Key.Backspace);
        if (thenTyped.Length > 0) f.Host.Type(thenTyped);
        f.Host.PressKey(Key.Enter);
        f.Host.Advance(3.5);
        Assert.Equal([level], completed);
    }

    [Fact]
    public void In_a_level_the_arrows_bring_out_a_finger_that_Space_holds_and_Enter_taps_with()
    {
        var f = new LevelFixture("Level_007");
        var input = f.World.Input;
        f.Open(7);
        f.Host.Step();
        var target = f.Spawn("Touch", new Vector3(0, 0, 0));
        var touches = 0;
        target.GetComponent<UIGameObject>()!.touchEvent += _ => touches++;
        var centre = Camera.MainOf(f.World)!.WorldToScreen(Vector3.Zero);
        f.Host.PointerMove(centre + new Vector2(-200, 0));
        f.Host.Step();

        Assert.False(input.Finger.Visible);
        // One press: a small step from where the mouse was.
        f.Host.PressKey(Key.Right);
        Assert.True(input.Finger.Visible);
        var nudge = input.Finger.Position.X - (centre.X - 200);
        Assert.InRange(nudge, 1f, 12f);
        // Held, it speeds up: the second half-second covers more than the first.
        input.SetKey(Key.Right, true);
        var x0 = input.Finger.Position.X;
        f.Host.Advance(0.1);
        var firstTenth = input.Finger.Position.X - x0;
        f.Host.Advance(0.2);
        var x1 = input.Finger.Position.X;
        f.Host.Advance(0.1);
        var laterTenth = input.Finger.Position.X - x1;
        input.SetKey(Key.Right, false);
        f.Host.Step();
        Assert.True(laterTenth > firstTenth * 2, $"{firstTenth} then {laterTenth}");

        // Walk it back onto the object and tap it with Enter.
        var keys = new PlayScripts.KeyboardDriver(f.Host);
        keys.WalkTo(() => centre, null);
        Assert.True(Vector2.Distance(input.Finger.Position, centre) < 6);
        keys.Tap(Key.Enter);
        f.Host.Step();
        Assert.Equal(1, touches);
        // Space holds it down as long as it is held.
        input.SetKey(Key.Space, true);
        f.Host.Advance(0.5);
        Assert.True(input.PointerHeld);
        Assert.True(target.GetComponent<UIGameObject>()!.IsBeingHeld);
        input.SetKey(Key.Space, false);
        f.Host.Step();
        Assert.False(input.PointerHeld);
        Assert.Equal(2, touches);

        // The mouse moving puts it away; so does leaving the level for the settings.
        f.Host.PointerMove(centre + new Vector2(0, 300));
        f.Host.Step();
        Assert.False(input.Finger.Visible);
        f.Host.PressKey(Key.Left);
        Assert.True(input.Finger.Visible);
        UIManager.instance.FireUIEventChanging(UIAvailableFor.SettingsUI, UIAvailableFor.InGameUI);
        f.Host.Step(2);
        Assert.False(input.Finger.Visible);
        Assert.False(input.Finger.Enabled);
    }
}
