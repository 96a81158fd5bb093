/*
 * Exercises the booted game's bars and panels as a player moves between the start prompt,
 * settings, level list, play and the end-of-level panel. Tests boot their own scene, mostly
 * through BarsFixture, whose before callback edits the player's data once boot has finished and
 * before three settling frames. They then drive the shell with Touch, Click, Play and Solve, and
 * read active flags, label texts, recorded screens and recorded dialogs. The managers are reached
 * through static instances, so a fixture has to be built before any of them is read.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Shell;

public sealed class BarsTests
{
    /// <summary>
    /// Takes the sprite of the first renderer under the settings button. The tests compare two
    /// readings to tell whether the button wears its settings look or its back look.
    /// </summary>
    private static Sprite? SettingLook(BarsFixture f) =>
        f.Shell("TopBar/BtnSetting").GetComponentInChildren<SpriteRenderer>()!.Sprite;

    [Fact]
    public void TheGameOpensOnTheStartPromptWithTheBarsSetForIt()
    {
        var f = new BarsFixture();
        // With no saved settings passed in, these are the values of a new player, including the 6
        // energy checked below.
        Assert.True(f.Active("StartPrompt"));
        Assert.False(f.Active("BottomBar"));
        Assert.False(f.Active("SettingsPanel") || f.Active("LevelList") || f.Active("EndLevelPanel"));
        Assert.False(f.TopBar.IsTitleShown);
        Assert.True(f.Active("TopBar/BtnSetting") && f.Active("TopBar/BtnLevel") && f.Active("TopBar/Ideas/BtnLight"));
        Assert.Equal("6", f.Shell("TopBar/Energy/LblEnergy").GetComponent<Label>()!.Text);
        Assert.Equal(BarsFixture.Text(GameConfig.ui_confirm_start_question), f.Shell("StartPrompt/Question").GetComponent<Label>()!.Text);
        Assert.Equal(BarsFixture.Text(GameConfig.ui_confirm_btnstart), f.Shell("StartPrompt/BtnStart/Label").GetComponent<Label>()!.Text);
        Assert.Equal("ConfirmStartUI", f.Analytics.Screens.Last());
        // The scene's tags are where the game looks for them.
        Assert.Same(f.Shell("TopBar/Title"), f.World.FindWithTag(QzGameLevel.LevelTitleTag));
        Assert.Same(f.Shell("TopBar/Ideas/BtnLight"), f.World.FindWithTag("BtnLight"));
        Assert.Equal("BtnGift", f.Shell("BottomBar/BtnGift").Tag);
        Assert.NotNull(f.World.FindWithTag("MainBG")!.GetComponent<SpriteRenderer>());
    }

    [Fact]
    public void SettingsFromTheStartPromptAndBackReturnToThePrompt()
    {
        var f = new BarsFixture();
        // Kept as the reference for two later checks: the sprite must differ while settings are
        // open and be this same object again after going back.
        var settingsLook = SettingLook(f);
        f.Touch("TopBar/BtnSetting");
        Assert.True(f.Active("SettingsPanel"));
        Assert.False(f.Active("StartPrompt"));
        Assert.False(f.Active("TopBar/BtnLevel"));
        Assert.True(f.TopBar.IsTitleShown);
        Assert.Equal(BarsFixture.Text(GameConfig.ui_topbar_title_setting), f.Title);
        Assert.Equal(TopBarUI.BtnBackName, f.TopBar.btnSetting!.NewName);
        Assert.NotSame(settingsLook, SettingLook(f));
        // While settings are open this holds the start prompt, which is the screen the next touch
        // returns to.
        Assert.Equal(UIAvailableFor.ConfirmStartUI, UIManager.instance.PreviorUIAvailable);

        // The same button now acts as back, because its NewName was switched to BtnBackName.
        // Touching the same path therefore closes the panel instead of opening it again.
        f.Touch("TopBar/BtnSetting");
        Assert.True(f.Active("StartPrompt"));
        Assert.False(f.Active("SettingsPanel"));
        Assert.False(f.TopBar.IsTitleShown);
        Assert.True(f.Active("TopBar/BtnLevel"));
        Assert.Same(settingsLook, SettingLook(f));
        // Going back reports the prompt as a new screen view. Only the last three entries are
        // compared, so whatever was reported earlier does not matter.
        Assert.Equal(new[] { "ConfirmStartUI", "SettingsUI", "ConfirmStartUI" }, f.Analytics.Screens.TakeLast(3));
    }

    [Fact]
    public void TheLevelListDuringPlayPausesTheLevelAndBackResumesIt()
    {
        // Only the unlocked id is set, with no results for levels 1 to 3. That is enough for the
        // start button to open level 4.
        var f = new BarsFixture(before: d => d.SetUnlockPlayingLevelId(4));
        var level = f.Play();
        Assert.Equal(4, level.LvInfo.Id);
        Assert.Equal(BarsFixture.Text(GameConfig.ui_topbar_title_level) + " 4", f.Title);
        Assert.True(f.Active("BottomBar"));
        Assert.Equal("InGame", f.Analytics.Screens.Last());

        f.Touch("TopBar/BtnLevel");
        Assert.True(f.Active("LevelList"));
        // Opening the list keeps the running level and sets both flags on it. The variable still
        // refers to the component Play returned, so the later check that both are cleared concerns
        // that same level.
        Assert.True(level.IsPutAway && level.IsPaused);
        Assert.False(f.Active("BottomBar"));
        Assert.Equal(BarsFixture.Text(ShellTextKeys.ui_topbar_title_levels), f.Title);
        // Guards the check above: the list's title and the in-level title come from two keys, and
        // they must not read the same.
        Assert.NotEqual(BarsFixture.Text(GameConfig.ui_topbar_title_level), f.Title);
        Assert.Equal(TopBarUI.BtnBackName, f.TopBar.btnSetting!.NewName);

        f.Touch("TopBar/BtnSetting");
        Assert.False(level.IsPutAway || level.IsPaused);
        Assert.False(f.Active("LevelList"));
        Assert.True(f.Active("BottomBar") && f.Active("TopBar/BtnLevel"));
        Assert.Equal(BarsFixture.Text(GameConfig.ui_topbar_title_level) + " 4", f.Title);
        Assert.Equal(TopBarUI.BtnSettingName, f.TopBar.btnSetting!.NewName);
        Assert.Equal(f.TopBar.btnSettingSprite, SettingLook(f));
        Assert.Equal(new[] { "InGame", "LevelListUI", "InGame" }, f.Analytics.Screens.TakeLast(3));
    }

    [Fact]
    public void AfterASolvedLevelOnlyTheEndPanelAndTheCountersShowUntilNext()
    {
        // The sound setting is changed before play starts, since the test later expects the
        // end-of-level clip among the audio events.
        var f = new BarsFixture(before: d => d.SoundConfigTurnBy(1));
        var level = f.Play();
        // Read before solving, while this level is current. The check for an empty text keeps the
        // later comparison meaningful, as a blank label would otherwise match a blank text.
        var endText = level.LvInfo.levelEndText;
        Assert.NotEqual("", endText);
        f.Solve();

        Assert.Equal(endText, f.Shell("EndLevelPanel/EndCard/EndText").GetComponent<Label>()!.Text);
        Assert.Equal(BarsFixture.Text(GameConfig.ui_end_level_btnnext), f.Shell("EndLevelPanel/BtnNext/Label").GetComponent<Label>()!.Text);
        Assert.False(f.Active("BottomBar"));
        Assert.False(f.Active("TopBar/BtnSetting") || f.Active("TopBar/BtnLevel"));
        // The idea button and the energy count stay up although the two navigation buttons of the
        // same bar are hidden.
        Assert.True(f.Active("TopBar/Ideas/BtnLight") && f.Active("TopBar/Energy/LblEnergy"));
        Assert.Equal(UIAvailableFor.NextLevelUI, UIManager.instance.PreviorUIAvailable);
        Assert.Contains(f.Host.Audio().Events, e => e.Clip.Contains("end_level_sound", StringComparison.Ordinal));

        f.Touch("EndLevelPanel/BtnNext");
        Assert.Equal(2, f.Level!.LvInfo.Id);
        Assert.False(f.Active("EndLevelPanel"));
        Assert.True(f.Active("BottomBar") && f.Active("TopBar/BtnSetting") && f.Active("TopBar/BtnLevel"));
        Assert.Equal(2, DataAPIController.instance.GetUnlockPlayingLevelId());
        // One child under levelPos means the solved level's object has left the holder by the time
        // the next one stands there.
        Assert.Single(LevelManager.instance.levelPos!.Children);
    }

    [Fact]
    public void ALanguageChosenOverTheEndPanelChangesItsTextsAndKeepsTheLevelNumberInTheTitle()
    {
        var f = new BarsFixture();
        f.Play();
        f.Solve();
        var english = f.Shell("EndLevelPanel/EndCard/EndText").GetComponent<Label>()!.Text;

        // The texts are loaded before the event fires, so listeners that fetch their text during
        // the event get the new language.
        ConfigManager.instance.LoadNewLanguage(39);
        UIManager.instance.FireLanguageChanging(39, ConfigManager.GetLanguageName(39));
        f.Host.Advance(0.1);

        var endText = f.Shell("EndLevelPanel/EndCard/EndText").GetComponent<Label>()!.Text;
        Assert.NotEqual(english, endText);
        // A new player's first level is 1, hence end_1_key. The label must be looked up again in
        // the new language while the panel is already open.
        Assert.Equal(BarsFixture.Text("end_1_key"), endText);
        Assert.Equal(BarsFixture.Text(GameConfig.ui_end_level_btnnext), f.Shell("EndLevelPanel/BtnNext/Label").GetComponent<Label>()!.Text);
        // The title is a translated word plus a number, so a language change has to rebuild both
        // parts. Refreshing the word alone would lose the 1.
        Assert.Equal(BarsFixture.Text(GameConfig.ui_topbar_title_level) + " 1", f.Title);
        Assert.StartsWith("Màn", f.Title, StringComparison.Ordinal);
    }

    [Theory]
    // unlocked before, level played, level shown after next, unlocked after next
    [InlineData(9, 3, 4, 9)]      // a replay: the list goes on from the replayed level; nothing is lowered
    [InlineData(6, 6, 7, 7)]      // the newest level
    [InlineData(GameConfig.TOTAL_LEVELS, GameConfig.TOTAL_LEVELS, 0, GameConfig.TOTAL_LEVELS + 1)]   // the last level: coming soon, and the start button will open it too
    public void TheNextButtonOpensTheLevelAfterTheOnePlayed(int unlocked, int played, int shownId, int unlockedAfter)
    {
        // Progress marks the levels below the unlocked one as done. In the first row levels 1 to 8
        // are done and 9 is unlocked; replaying 3 leads to 4 and leaves 9 alone. In the second,
        // solving 6 shows 7 and unlocks 7.
        var f = new BarsFixture(before: d => BarsFixture.Progress(d, unlocked));
        f.Touch("TopBar/BtnLevel");
        // Gives the list time to settle, because Click taps the centre of the button's screen
        // rectangle as it is at that moment.
        f.Host.Advance(0.2);
        f.Click(BarsFixture.Button(f, played));
        Assert.Equal(played, f.Level!.LvInfo.Id);
        f.Solve();
        f.Touch("EndLevelPanel/BtnNext");
        Assert.Equal(shownId, f.Level!.LvInfo.Id);
        Assert.Equal(unlockedAfter, DataAPIController.instance.GetUnlockPlayingLevelId());
        // The coming-soon level hides the title; the level after a replay shows its own.
        Assert.Equal(shownId != 0, f.TopBar.TitleUI!.ActiveSelf);
    }

    [Fact]
    public void TheBottomButtonsOpenTheirDialogsWithWhatTheyNeed()
    {
        // Play opens the unlocked level, so this 5 must match the 5 used for the question lookup
        // below.
        var f = new BarsFixture(before: d => d.SetUnlockPlayingLevelId(5));
        f.Play();
        f.Host.Advance(0.1);
        // The hint is found in two steps: the level record names its question, and the question
        // record holds the hint's text key.
        var question = ConfigManager.instance.questionConfig!.GetRecordByKeySearch(ConfigManager.instance.levelConfig!.GetRecordByKeySearch(5)!.Question)!;

        f.Touch("BottomBar/BtnHint");
        f.Touch("BottomBar/BtnSkip");
        // Marks the gift as ready by calling the bar's handler directly. The dialog info checked
        // at the end must carry that state.
        f.World.FindFirst<BottomBarUI>()!.OnDailyRewardActivation(true);
        f.Touch("BottomBar/BtnGift");
        f.Host.Advance(0.6);

        // Single() fails on no opening as well as on a second one, so each touch has to open its
        // dialog exactly once.
        Assert.Equal(BarsFixture.Text(question.HintKey!), f.Dialog(DialogIndex.HintDialog).Shown.Single()!.message);
        Assert.Equal(BarsFixture.Text(GameConfig.ui_lbl_skip_text_skip_dialog), f.Dialog(DialogIndex.SkipLevelDialog).Shown.Single()!.message);
        Assert.True(Assert.IsType<DailyRewardDialogInfo>(f.Dialog(DialogIndex.DailyRewardDialog).Shown.Single()).isRewardReady);
    }

    [Fact]
    public void PastTheLastLevelTheHintAndSkipButtonsAreGoneSoTheyTakeNoIdeas()
    {
        // Adds the difference to 100, so the balance is exactly 100 whatever it was: from 30 it
        // would add 70. Any idea spent later then shows in the final check.
        var f = new BarsFixture(before: d => { BarsFixture.Progress(d, GameConfig.TOTAL_LEVELS); d.AddHintIdea(100 - d.GetHintIdea()); });
        f.Touch("TopBar/BtnLevel");
        f.Host.Advance(0.2);
        f.Click(BarsFixture.Button(f, GameConfig.TOTAL_LEVELS));
        f.Host.Step();
        Assert.True(f.Active("BottomBar/BtnHint") && f.Active("BottomBar/BtnSkip"));
        // The positions are saved while the buttons still show, so the same spots can be tapped
        // after they are gone.
        var hintAt = f.Shell("BottomBar/BtnHint").Transform.Position;
        var skipAt = f.Shell("BottomBar/BtnSkip").Transform.Position;
        f.Solve();
        f.Touch("EndLevelPanel/BtnNext");
        f.Host.Step();
        Assert.Equal(0, f.Level!.LvInfo.Id);

        Assert.False(f.Active("BottomBar/BtnHint") || f.Active("BottomBar/BtnSkip"));
        Assert.True(f.Active("BottomBar/BtnGift"));
        // Uses raw taps, because Touch asserts that its target is active and would fail here.
        f.Host.TapWorld(hintAt);
        f.Host.TapWorld(skipAt);
        // The wait is as long as the one after which the dialogs had opened in the previous test,
        // so an empty record does not just mean the check came early.
        f.Host.Advance(0.6);
        Assert.Empty(f.Dialog(DialogIndex.HintDialog).Shown);
        Assert.Empty(f.Dialog(DialogIndex.SkipLevelDialog).Shown);
        Assert.Equal(100, DataAPIController.instance.GetHintIdea());

        // Any real level brings them back.
        f.Touch("TopBar/BtnLevel");
        f.Host.Advance(0.2);
        f.Click(BarsFixture.Button(f, 50));
        f.Host.Step();
        Assert.Equal(50, f.Level!.LvInfo.Id);
        Assert.True(f.Active("BottomBar/BtnHint") && f.Active("BottomBar/BtnSkip"));
    }

    [Fact]
    public void ALevelNotBuiltYetShowsTheComingSoonLevelWithItsSkipStillThere()
    {
        // The JSON for level 10 breaks off after its first key, so the level cannot be read and
        // level 0 takes its place.
        var f = new Framework.LevelFixture(new MemoryContent().Add("Levels/Level_010.json", "{ \"name\": "));
        LevelManager.instance.CreateLevelById(10);
        f.Host.Step(2);
        Assert.Equal(0, LevelManager.instance.CurrentLevelComponent!.LvInfo.Id);
        // Level 0 also appears past the last level. This flag separates the two cases, and here
        // the skip button has to stay so the player can move on.
        Assert.False(LevelManager.instance.IsComingSoonForGood);
        Assert.True(f.World.Find("Shell/BottomBar/BtnSkip")!.ActiveInHierarchy);
    }

    [Fact]
    public void TheCountersFollowIdeasAndEnergyAtOnce()
    {
        var f = new BarsFixture();
        var data = DataAPIController.instance;
        data.AddHintIdea(25);
        UIManager.instance.FireGamePlayDataChangingEvent();
        // Comes after the data event and no frame is stepped before the checks, so the energy
        // label must follow SubEnergy by itself: 6 - 2 = 4.
        data.SubEnergy(2);
        Assert.Equal("25", f.Shell("TopBar/Ideas/LblCoin").GetComponent<Label>()!.Text);
        Assert.Equal("4", f.Shell("TopBar/Energy/LblEnergy").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void AThreeDigitIdeaCountClearsTheBulbAndThePillBorderAtFullSize()
    {
        // Tops the balance up to exactly 999, the largest three-digit count.
        var f = new BarsFixture(before: d => d.AddHintIdea(999 - d.GetHintIdea()));
        f.Play();
        UIManager.instance.FireGamePlayDataChangingEvent();
        var label = f.TopBar.IdeaUITmp!;
        Assert.Equal("999", label.Text);
        var layout = label.Layout;
        // Equal sizes mean the layout did not shrink the text to make it fit, so the edges
        // measured below are those of full-size digits.
        Assert.Equal(label.fontSize, layout.EffectiveFontSize);

        var pill = f.Shell("TopBar/Ideas");
        var half = pill.GetComponent<WorldPanel>()!.size.X / 2f;
        var bulb = f.Shell("TopBar/Ideas/BtnLight").GetComponent<SpriteRenderer>()!.WorldBounds;
        var at = label.Transform.Position.X;
        // Character quads are relative to the label, so its world x is added before comparing with
        // the bulb's world bounds.
        var left = at + layout.Characters.Min(c => c.QuadMin.X);
        var right = at + layout.Characters.Max(c => c.QuadMax.X);
        Assert.True(left >= bulb.xMax + 0.02f, $"the digits start at {left}, the bulb ends at {bulb.xMax}");
        // The pill's position is its centre, so its right edge lies half a width further. For a
        // centre at 2 and a width of 1.2 the edge is 2.6, and the digits must end by 2.52.
        Assert.True(right <= pill.Transform.Position.X + half - 0.08f, $"the digits end at {right}, the pill at {pill.Transform.Position.X + half}");
    }
}

