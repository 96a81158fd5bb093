/*
 * Covers a running level with the exit dialog or the level list and checks what stops, what is
 * dropped and what carries on afterwards. A hold on the nine is dropped and needs a fresh press,
 * while a tick, a fade or a snapping gift picks up where it was. Each test starts an action,
 * covers the level partway through, waits longer than the action needs, and then uncovers it and
 * checks the end state.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

/// <summary>A dialog or the level list over a level: the level stands still under it and goes on after it.</summary>
public sealed class CoveredLevelTests
{
    private const string ExitNo = "/Dialogs/ConfirmExitDialog/Panel/Confirm/BtnNo";

    [Fact]
    public void The_nine_held_through_the_exit_dialog_does_not_win_behind_it_and_the_hold_starts_over()
    {
        var p = new LevelPlay(25);
        var level = p.Get<Level_025>();
        p.Host.Advance(0.2);
        p.Run("down Text9");
        p.Host.Advance(1);
        DialogManager.instance.ShowDialog(DialogIndex.ConfirmExitDialog, null, null);
        p.Host.Advance(0.1);
        Assert.True(DialogManager.instance.IsAnyDialogShown);
        // Still holding: behind the dialog nothing counts down.
        p.Host.Advance(4);
        Assert.False(level.IsLevelComplete);
        // The progress is reset, not frozen. One second before the dialog and four behind it would
        // together exceed the 3.2 s hold that wins below.
        Assert.Equal(0, level.HoldFraction);
        Assert.Equal(0, p.Completed);

        DialogManager.instance.HideDialog(DialogIndex.ConfirmExitDialog);
        // The finger is still down after the dialog closes, yet four more seconds do not win: only
        // a new press starts the hold.
        p.Host.Advance(4);
        Assert.False(level.IsLevelComplete);
        p.Run("up");
        p.Host.Advance(0.6);

        p.Run("hold Text9 3.2");
        p.Host.Advance(3.5);
        // The 3.5 s wait covers the roughly three seconds of tick between the right answer and the
        // complete event.
        Assert.Equal(1, p.Completed);
    }

    [Fact]
    public void Escape_while_holding_the_nine_lets_go_of_it_and_opens_no_dialog()
    {
        var p = new LevelPlay(25);
        var level = p.Get<Level_025>();
        var text9 = p.Obj("Text9").GetComponent<UIGameObject>()!;
        var nopes = 0;
        text9.nopeEvent += _ => nopes++;
        p.Host.Advance(0.2);
        p.Run("down Text9");
        p.Host.Advance(1);
        // Makes sure a hold is under way, so that the zero after Escape means it was cancelled and
        // not that it never began.
        Assert.True(level.HoldFraction > 0.2f);

        p.Host.PressKey(Key.Escape);
        Assert.False(DialogManager.instance.IsAnyDialogShown);
        Assert.False(text9.IsBeingHeld);
        Assert.Equal(0, level.HoldFraction);
        // Still pressed, the hold does not start again, and the release is not a too-soon nope.
        p.Host.Advance(4);
        Assert.False(level.IsLevelComplete);
        p.Run("up");
        p.Host.Advance(0.5);
        Assert.Equal(0, nopes);
        Assert.Equal(0, p.Completed);

        // The next Escape is the back key again, and a fresh hold still wins.
        p.Host.PressKey(Key.Escape);
        Assert.True(DialogManager.instance.IsAnyDialogShown);
        DialogManager.instance.HideDialog(DialogIndex.ConfirmExitDialog);
        p.Host.Advance(0.6);
        p.Run("hold Text9 3.2");
        p.Host.Advance(3.5);
        Assert.Equal(1, p.Completed);
    }

    [Fact]
    public void A_tick_under_a_dialog_waits_for_it_and_the_level_ends_the_rest_of_the_three_seconds_after()
    {
        var p = new LevelPlay(25);
        DataAPIController.instance.SoundConfigTurnBy(1);
        // Judges the answer directly, without playing the level. One second of the 3.01 s tick
        // passes before the dialog, leaving about 2.01 s: not complete 1.9 s after it closes,
        // complete at 2.1 s.
        p.Level.Judge(true);
        p.Host.Advance(1);
        p.Host.PressKey(Key.Escape);
        p.Host.Advance(5);
        Assert.Equal(0, p.Completed);
        Assert.True(p.Level.IsAlive);

        DialogManager.instance.HideDialog(DialogIndex.ConfirmExitDialog);
        p.Host.Advance(1.9);
        Assert.Equal(0, p.Completed);
        p.Host.Advance(0.2);
        Assert.Equal(1, p.Completed);
        // One tick sound only, because the dialog pauses the sequence. Deactivating the level
        // object, as in LevelSequenceTests, replays it instead.
        Assert.Equal(1, p.Host.Audio().Events.Count(a => a.Clip == "audio/tick_sound.wav"));
    }

    [Fact]
    public void The_question_fade_cut_off_by_the_level_list_finishes_after_it()
    {
        var p = new LevelPlay(15);
        var question = p.Obj("Question").GetComponent<Label>()!;
        p.Run("tap Chooser/Btn6UI");
        p.Host.Advance(0.3);
        p.Run("tap /Shell/TopBar/BtnLevel");
        var alpha = question.Color.a;
        // Confirms the fade was caught midway. The exact comparison three seconds later then shows
        // that it stands still under the level list.
        Assert.InRange(alpha, 0.01f, 0.99f);
        p.Host.Advance(3);
        Assert.Equal(alpha, question.Color.a);
        p.Run("tap /Shell/TopBar/BtnSetting");
        p.Host.Advance(2);
        Assert.Equal(Color.Clear, question.Color);
    }

    [Fact]
    public void A_gift_snapped_as_the_level_list_opens_still_counts_when_play_comes_back()
    {
        var p = new LevelPlay(24);
        var level = p.Get<Level_024>();
        p.Host.Advance(0.2);
        p.Run("drag Tissues ManAnchor");
        p.Host.Advance(0.15);
        // The tissues have been let go but do not count yet, so the level list opens while the
        // reaction is still pending. It must stay pending there and finish only after the return.
        Assert.False(level.IsFlowerReady);
        p.Run("tap /Shell/TopBar/BtnLevel");
        p.Host.Advance(2);
        Assert.False(level.IsFlowerReady);
        p.Run("tap /Shell/TopBar/BtnSetting");
        p.Host.Advance(0.6);
        Assert.True(level.IsFlowerReady);
        Assert.Equal(p.Obj("TissuesRest").Transform.LocalPosition, p.Obj("Tissues").Transform.LocalPosition);

        // The scarf is the remaining step, so completion shows that the tissues really counted.
        p.Run("drag Scarf HappyAnchor");
        p.Host.Advance(5);
        Assert.Equal(1, p.Completed);
    }
}
