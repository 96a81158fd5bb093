/*
 * Checks how the dialog manager loads, stacks, shows and hides dialogs, and how the back key and
 * the exit question use it. Each test builds its own ShellFixture, opens dialogs through it or
 * straight through ShowDialog, and moves the clock on with Host.Advance, so fades and callbacks
 * get only as far as the test lets them. A closed dialog leaves lsDialogShow at once, while its
 * scene object is checked only after time for the fade-out, so the two are asserted at different
 * moments.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Shell;

public sealed class DialogsTests
{
    /// <summary>
    /// One frame in seconds at sixty frames a second. Tests use it to stop a little before or after
    /// the half-second mark, never exactly on it, where rounding could decide the result.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void Every_configured_dialog_is_loaded_hidden_under_the_manager_under_its_own_index()
    {
        var f = new ShellFixture();
        DialogManager manager = f.Dialogs;

        // Both sides are sorted because a dictionary promises no key order. Keys are unique, so an
        // index configured twice would fail here as well.
        Assert.Equal(DialogConfig.dialogIndices.Order(), manager.dicDialog.Keys.Order());
        foreach (var (index, dialog) in manager.dicDialog)
        {
            Assert.Equal(index, dialog.dialogIndex);
            Assert.Same(manager.Transform, dialog.Transform.Parent);
            Assert.False(dialog.SceneObject.ActiveSelf);
            Assert.Equal(0f, ShellFixture.Alpha(dialog));
            Assert.NotNull(dialog.dialogAnimation);
        }
        Assert.Empty(manager.lsDialogShow);
        Assert.DoesNotContain(f.Host.Log().Lines, l => l.Contains("Button '", StringComparison.Ordinal));
    }

    [Fact]
    public void A_dialog_opened_later_is_on_top_and_blocks_the_one_below()
    {
        var f = new ShellFixture();
        var rating = f.Open<RatingDialog>(DialogIndex.RatingDialog);
        var exit = f.Open<ConfirmExitDialog>(DialogIndex.ConfirmExitDialog);

        // The list keeps opening order, oldest first, so the last entry is the dialog on top.
        Assert.Equal([rating, exit], f.Dialogs.lsDialogShow);
        Assert.True(exit.Transform.GetSiblingIndex() > rating.Transform.GetSiblingIndex());
        // The later-rate button sits where the exit dialog's backdrop now is: a touch there reaches
        // the exit dialog, not the rating dialog.
        var later = rating.lblLater!.Transform.Parent!.SceneObject;
        // The point comes from the rating dialog's button although that button is now covered. Any
        // hit inside the exit dialog's tree passes, and the recorded calls then prove that the tap
        // did not go through.
        var centre = later.GetComponent<RectTransform>()!.GetScreenRect().Center;
        Assert.True(f.World.UI.Raycast(centre)!.Transform.IsChildOf(exit.Transform));
        f.Host.Tap(centre);
        Assert.DoesNotContain("Answer Later", f.Rules.calls);

        // Shown again from below, the rating dialog comes to the top.
        f.Dialogs.ShowDialog(DialogIndex.RatingDialog, null, null);
        // The rating dialog is still open here, so showing an open dialog again must also raise it
        // above its siblings.
        Assert.True(rating.Transform.GetSiblingIndex() > exit.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Texts_arrive_only_when_the_fade_in_ends_and_a_reopened_hint_starts_empty()
    {
        var f = new ShellFixture();
        DataAPIController.instance.AddHintIdea(60);
        var hint = f.Dialog<HintDialog>(DialogIndex.HintDialog);

        f.Dialogs.ShowDialog(DialogIndex.HintDialog, new DialogInfo { message = "Look at the cat." }, null);
        // Two frames short of 0.5 s is about 0.467 s, so the fade-in is still running. The next
        // three frames bring it to about 0.517 s, just past the end, when the offer appears;
        // nothing is charged until the reveal button is tapped.
        f.Host.Advance(0.5 - 2 * Frame);
        Assert.Equal("", hint.lblHintUI!.Text);
        Assert.Empty(f.Rules.calls);
        f.Host.Advance(3 * Frame);
        Assert.True(hint.IsShowingOffer);
        Assert.Empty(f.Rules.calls);
        // The label is a child of its button, so the tap goes to the parent object.
        f.Tap(hint.lblReveal!.Transform.Parent!.SceneObject);
        Assert.Equal("Look at the cat.", hint.lblHintUI.Text);
        Assert.Equal(["ChargeHint 25"], f.Rules.calls);

        f.Tap(hint.lblOk!.Transform.Parent!.SceneObject);
        // The hint is cleared by the touch itself, before the fade-out has run, so the old text
        // cannot show when the dialog opens again.
        Assert.Equal("", hint.lblHintUI.Text);
        f.Host.Advance(0.6);
        Assert.False(hint.SceneObject.ActiveSelf);

        f.Dialogs.ShowDialog(DialogIndex.HintDialog, new DialogInfo { message = "Count again." }, null);
        // Halfway through the second fade-in the label must still be empty, showing neither the
        // old hint nor the new one.
        f.Host.Advance(0.25);
        Assert.Equal("", hint.lblHintUI.Text);
        f.Host.Advance(0.3);
        Assert.True(hint.IsShowingOffer);
        f.Tap(hint.lblReveal!.Transform.Parent!.SceneObject);
        Assert.Equal("Count again.", hint.lblHintUI.Text);
        // Each reveal is charged separately: two at 25 make 50, which the 60 ideas added at the
        // start cover.
        Assert.Equal(["ChargeHint 25", "ChargeHint 25"], f.Rules.calls);
    }

    [Fact]
    public void The_back_key_asks_to_quit_and_a_second_back_key_closes_the_question()
    {
        var f = new ShellFixture();
        var exit = f.Dialog<ConfirmExitDialog>(DialogIndex.ConfirmExitDialog);
        f.Host.PressKey(Key.Escape);
        f.Host.Advance(0.6);
        Assert.Equal([exit], f.Dialogs.lsDialogShow);
        Assert.Equal("Leaving so soon? Do you want to quit the game?", exit.lblConfirmExit!.Text);
        Assert.Equal("Yes", exit.lblYes!.Text);
        Assert.Equal("No", exit.lblNo!.Text);
        Assert.False(exit.lblHintUI!.SceneObject.ActiveSelf);
        Assert.True(exit.pnlConfirm!.ActiveSelf);

        // The sound count is cumulative, so it is read just before the key press and compared by
        // difference.
        int sounds = f.TouchSounds();
        f.Host.PressKey(Key.Escape);
        Assert.Equal(sounds + 1, f.TouchSounds());
        Assert.Empty(f.Dialogs.lsDialogShow);
        f.Host.Advance(0.6);
        Assert.False(exit.SceneObject.ActiveSelf);
        Assert.Equal(0, f.Host.Platform().QuitRequests);

        // Over another dialog, the back key closes that one, not the game.
        var rating = f.Open<RatingDialog>(DialogIndex.RatingDialog);
        // With the rating dialog open, Escape must close it without bringing up the exit question,
        // which is why both objects are checked as inactive.
        f.Host.PressKey(Key.Escape);
        f.Host.Advance(0.6);
        Assert.Empty(f.Dialogs.lsDialogShow);
        Assert.False(rating.SceneObject.ActiveSelf);
        Assert.False(exit.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Yes_on_the_exit_dialog_sounds_fades_out_and_quits_half_a_second_after_the_touch()
    {
        var f = new ShellFixture();
        var exit = f.Dialog<ConfirmExitDialog>(DialogIndex.ConfirmExitDialog);
        f.Host.PressKey(Key.Escape);
        f.Host.Advance(0.6);
        int sounds = f.TouchSounds();

        f.Tap(exit.lblYes!.Transform.Parent!.SceneObject);
        // Read once the tap has returned, so the measured delay may be off by a frame; the range
        // below allows one frame either side of 0.5 s.
        double touchedAt = f.World.Time.Time;
        Assert.Equal(sounds + 1, f.TouchSounds());
        Assert.Empty(f.Dialogs.lsDialogShow);

        // RunUntil gives false if no quit request comes within two seconds, so a missing quit
        // fails here and does not hang the test.
        Assert.True(f.Host.RunUntil(() => f.Host.Platform().QuitRequests > 0, maxSeconds: 2));
        Assert.InRange(f.World.Time.Time - touchedAt, 0.5 - Frame, 0.5 + Frame);
        Assert.Equal(1, f.Host.Platform().QuitRequests);
        Assert.False(exit.SceneObject.ActiveSelf);
        Assert.Equal(0f, ShellFixture.Alpha(exit));
    }

    [Fact]
    public void A_dialog_that_is_not_loaded_is_reported_and_nothing_opens()
    {
        var f = new ShellFixture();

        // The callback fails the test if it is ever called, and the 0.6 s below gives a wrongly
        // started fade-in time to reach it.
        f.Dialogs.ShowDialog(DialogIndex.MoreLifeDialog, null, _ => Assert.Fail("nothing was shown"));
        f.Dialogs.HideDialog(DialogIndex.None);
        f.Host.Advance(0.6);

        Assert.Empty(f.Dialogs.lsDialogShow);
        Assert.Contains(f.Host.Log().Lines, l => l.Contains("MoreLifeDialog is not loaded", StringComparison.Ordinal));
        Assert.Contains(f.Host.Log().Lines, l => l.Contains("None is not loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void HideAllDialog_fades_out_every_open_dialog_and_empties_the_list()
    {
        var f = new ShellFixture();
        f.Open<RatingDialog>(DialogIndex.RatingDialog);
        f.Open<ConfirmExitDialog>(DialogIndex.ConfirmExitDialog);
        bool called = false;
        // Opened directly, with no time passing before HideAllDialog, so its fade-in is still
        // under way when everything is hidden.
        f.Dialogs.ShowDialog(DialogIndex.HintDialog, null, d => called = d is HintDialog);

        f.Dialogs.HideAllDialog();
        f.Host.Advance(0.6);

        Assert.Empty(f.Dialogs.lsDialogShow);
        Assert.All(f.Dialogs.dicDialog.Values, d => Assert.False(d.SceneObject.ActiveSelf));
        // Hiding does not cancel a fade-in already running; its callback still comes.
        Assert.True(called);
    }
}
