/*
 * Drives the booted game through taps on scene objects and checks the reset, About and rating
 * dialogs reached from the settings panel, and the mark on the gift button. Boot starts a game and
 * runs it past the splash, Touch finds an object by path, taps it and lets time pass, and Top
 * returns the dialog shown last. The managers are read through their static instances, so a test
 * has to boot before it uses them. Tests that look at files give Boot a store over a new folder
 * and then compare what is on disk with the player data in memory.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Shell;

/// <summary>The settings' About screen, the progress reset, "Rate us" without a store page, and the gift button's mark.</summary>
public sealed class SettingsExtrasTests
{
    /// <summary>
    /// A new GUID names the folder on each call, so counts of files in it start from zero whatever
    /// earlier runs left behind.
    /// </summary>
    private static string TempFolder()
    {
        var d = Path.Combine(Path.GetTempPath(), "sidewise-settings-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>
    /// A null store is passed on to the harness as it is; only tests that inspect files supply one.
    /// </summary>
    private static HeadlessHost Boot(IStoredSettings? store = null)
    {
        var host = GameHarness.BootToGame(store);
        // Set before the first tap, from the main camera of this world; a scene without a main
        // camera would fail here.
        host.WorldToScreen = Camera.MainOf(host.World)!.WorldToScreen;
        // The switch from splash to empty view takes about one second, so 1.2 seconds leaves the
        // shell ready for touches.
        host.Advance(1.2);
        return host;
    }

    /// <summary>
    /// A path that finds nothing throws with the path as its message, so a renamed object is easy
    /// to spot. The 0.6 seconds after the tap let its effect play out before the next line looks at
    /// it.
    /// </summary>
    private static void Touch(HeadlessHost host, string path)
    {
        var o = host.World.Find(path) ?? throw new InvalidOperationException(path);
        host.Tap(PlayScripts.PlayScriptRunner.ScreenPointOf(o));
        host.Advance(0.6);
    }

    /// <summary>
    /// The newest dialog is at the end of the list. An empty list throws, and IsType accepts only
    /// the exact type, not a subclass.
    /// </summary>
    private static T Top<T>() where T : BaseDialog => Assert.IsType<T>(DialogManager.instance.lsDialogShow[^1]);

    [Fact]
    public void Reset_progress_asks_first_then_starts_again_keeping_the_old_save_beside_the_new_one()
    {
        var dir = TempFolder();
        var host = Boot(new FileStoredSettings(dir, new RecordingLog()));
        var data = DataAPIController.instance;
        // These values all differ from the 1, 1 and 0 expected after the reset, so a reset that
        // skipped one of them would be noticed.
        data.SetUnlockPlayingLevelId(7);
        data.SetCurrentPlayingLevelId(6);
        data.AddHintIdea(120);
        data.dataModel!.SaveData();
        data.SoundConfigTurnBy(1);
        // Taken after the last change, not at SaveData, so the kept file must match the player
        // data as it stood when the reset was asked for.
        var before = DataModel.ToJson(data.dataModel!.playerData!);

        Touch(host, "Shell/TopBar/BtnSetting");
        Touch(host, "Shell/SettingsPanel/BtnReset");
        var ask = Top<ResetProgressDialog>();
        Assert.Equal("Start again from level 1? Your old save is kept as a file beside the new one.", ask.lblQuestion!.Text);
        // No: nothing changes.
        Touch(host, "Dialogs/ResetProgressDialog/Panel/Confirm/BtnNo");
        // Comparing the whole JSON catches a change in any saved field, not just the levels and
        // hints.
        Assert.Equal(before, DataModel.ToJson(data.dataModel!.playerData!));
        Assert.Empty(Directory.GetFiles(dir, DataModel.RESET_COPY_PREFIX + "*"));

        Touch(host, "Shell/SettingsPanel/BtnReset");
        Touch(host, "Dialogs/ResetProgressDialog/Panel/Confirm/BtnYes");
        var kept = Assert.Single(Directory.GetFiles(dir, DataModel.RESET_COPY_PREFIX + "*"));
        Assert.Equal(before, File.ReadAllText(kept));
        // .NET does not support reading a Unix file mode on Windows, so the check is skipped
        // there.
        if (!OperatingSystem.IsWindows()) Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(kept));
        Assert.Equal(1, data.GetCurrentPlayingLevelId());
        Assert.Equal(1, data.GetUnlockPlayingLevelId());
        Assert.Equal(0, data.GetHintIdea());
        Assert.Equal(1, data.IsSoundConfigOn()); // the player's own choices stay
        // The new save is on disk, the old one beside it; back on the start prompt.
        var saved = new FileStoredSettings(dir, new RecordingLog(), readOnly: true).GetString(DataModel.PLAYER_DATA_KEY);
        // The text comes from a second, read-only store opened on the same folder, which shows
        // that the reset reached the disk and not just the live store.
        Assert.Equal(DataModel.ToJson(data.dataModel!.playerData!), saved);
        Assert.True(host.World.Find("Shell/StartPrompt/BtnStart") is { ActiveInHierarchy: true });
        Assert.Equal(1, LevelManager.instance.CurrentLevelComponent!.LvInfo.Id);

        // A second reset keeps a second copy; none is ever overwritten.
        Touch(host, "Shell/TopBar/BtnSetting");
        Touch(host, "Shell/SettingsPanel/BtnReset");
        Touch(host, "Dialogs/ResetProgressDialog/Panel/Confirm/BtnYes");
        Assert.Equal(2, Directory.GetFiles(dir, DataModel.RESET_COPY_PREFIX + "*").Length);
        // The second reset started from level 1 data, so writing it over the first copy would make
        // this comparison fail.
        Assert.Equal(before, File.ReadAllText(kept));
    }

    [Fact]
    public void About_shows_the_version_credits_licences_and_where_the_saves_are_with_a_button_to_that_folder()
    {
        var dir = TempFolder();
        var host = Boot(new FileStoredSettings(dir, new RecordingLog()));
        Touch(host, "Shell/TopBar/BtnSetting");
        Touch(host, "Shell/SettingsPanel/BtnAbout");
        var about = Top<AboutDialog>();
        Assert.Equal("About Sidewise", about.lblTitle!.Text);
        // The pattern is anchored only at the start: 1.2.3 passes, and so does 1.2.3 followed by a
        // suffix, but 1.2 does not.
        Assert.Matches(@"^\d+\.\d+\.\d+", AboutDialog.Version);
        Assert.Contains("Version " + AboutDialog.Version, about.lblBody!.Text);
        Assert.Contains("MIT", about.lblBody.Text);
        Assert.Contains("Open Font License", about.lblBody.Text);
        Assert.Contains(dir, about.lblSaves!.Text);

        Touch(host, "Dialogs/AboutDialog/Panel/BtnOpenFolder");
        // Comparing the whole list also proves that the folder was opened just once.
        Assert.Equal([dir], host.Platform().OpenedFolders);
        Touch(host, "Dialogs/AboutDialog/Panel/BtnOk");
        Assert.Empty(DialogManager.instance.lsDialogShow);
    }

    [Fact]
    public void Rate_us_without_a_store_page_opens_nothing_thanks_the_player_and_records_the_answer()
    {
        var host = Boot();
        // StorePageUrl is static, so the test sets the state it needs itself, before the tap on
        // the rating button.
        RatingManager.StorePageUrl = null;
        Touch(host, "Shell/TopBar/BtnSetting");
        Touch(host, "Shell/SettingsPanel/BtnRate");
        Touch(host, "Dialogs/RatingDialog/Panel/Confirm/BtnRate");
        Assert.Empty(host.Platform().OpenedUrls);
        var thanks = Top<NoticeDialog>();
        Assert.Equal(RatingManager.ui_rating_thanks, thanks.MessageKey);
        Assert.Equal("Thank you! Your support means a lot to us.", thanks.lblMessage!.Text);
        // The answer counts as Rate even though no page was opened.
        Assert.Equal(RatingType.Rate, DataAPIController.instance.GetRateActionPrev());
    }

    [Fact]
    public void The_gift_button_shows_its_mark_while_a_gift_is_ready_and_loses_it_once_claimed()
    {
        var host = Boot();
        Touch(host, "Shell/StartPrompt/BtnStart");
        var bar = host.World.FindFirst<BottomBarUI>()!;
        var rewards = DailyRewardsManager.instance;
        Assert.True(host.RunUntil(() => rewards.HoursSinceLastClaim() >= 0, 1));
        // One second more than the check interval, so at least one reward check falls inside the
        // wait.
        host.Advance(rewards.checkForRewardDelay + 1);
        Assert.False(bar.IsGiftBadgeShown);
        // The last gift was two days ago: the next check finds one ready.
        DataAPIController.instance.SetLasttimeClaimReward(DataUtilities.DateTimeToText(host.Platform().Now.AddDays(-2)));
        Assert.True(host.RunUntil(() => bar.IsGiftBadgeShown, rewards.checkForRewardDelay + 1));
        Assert.True(rewards.isRewardReady);
        Touch(host, "Shell/BottomBar/BtnGift");
        Touch(host, "Dialogs/DailyRewardDialog/Panel/Rewards/BtnClaim");
        host.Step();
        Assert.False(bar.IsGiftBadgeShown);
        // Waits through another check: if the claim had left the two-day-old time in place, the
        // mark would come back here.
        host.Advance(rewards.checkForRewardDelay + 1);
        Assert.False(bar.IsGiftBadgeShown);
    }
}
