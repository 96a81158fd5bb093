/*
 * Checks the notice a player gets when the save was repaired, could not be read or cannot be
 * written. Each test boots to the game scene with a prepared store, runs a further second so that
 * the dialog can open, and reads it through Notices. To prove that a notice is not repeated, the
 * tests hide the dialog, save again and look once more.
 */
using Sidewise.Engine;

namespace Sidewise.Game.Tests.Boot;

/// <summary>What happened to the player's progress is told once, in their language.</summary>
public sealed class PlayerNoticeTests
{
    /// <summary>
    /// Gives the text of the one NoticeDialog if it is open, otherwise an empty list, so the result
    /// holds at most one entry. A notice that was not hidden would be counted again.
    /// </summary>
    private static List<string> Notices(HeadlessHost host)
    {
        var shown = new List<string>();
        var dialog = (NoticeDialog)DialogManager.instance.dicDialog[DialogIndex.NoticeDialog];
        if (dialog.SceneObject.ActiveSelf) shown.Add(dialog.lblMessage!.Text);
        return shown;
    }

    [Theory]
    [InlineData("""{"energy":"x","unlockLevelId":9,"hintIdea":120}""", SystemLanguages.English, "Part of your saved progress could not be read and was repaired.")]
    [InlineData("""{"energy":"x","unlockLevelId":9,"hintIdea":120}""", SystemLanguages.French, "Une partie de ta progression")]
    [InlineData("\u0000garbage", SystemLanguages.Vietnamese, "Không đọc được tiến trình đã lưu.")]
    public void A_repaired_or_unreadable_save_is_told_once_at_boot(string stored, int language, string expected)
    {
        var store = new MemoryStoredSettings([new(DataModel.PLAYER_DATA_KEY, stored)]);
        HeadlessHost host = GameHarness.BootToGame(store, systemLanguage: language);
        host.Advance(1);

        string shown = Assert.Single(Notices(host));
        Assert.StartsWith(expected, shown, StringComparison.Ordinal);

        DialogManager.instance.HideDialog(DialogIndex.NoticeDialog);
        host.Advance(1);
        // Causes another save, which must not bring the notice back.
        DataAPIController.instance.AddHintIdea(5);
        host.Advance(1);
        Assert.Empty(Notices(host));
    }

    [Fact]
    public void A_good_save_shows_no_notice()
    {
        var store = new MemoryStoredSettings();
        // The first boot writes a good save for the second one to find.
        GameHarness.BootToGame(store);
        HeadlessHost host = GameHarness.BootToGame(store);
        host.Advance(1);

        Assert.Empty(Notices(host));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_told_once_not_at_every_save()
    {
        var store = new UnwritableSettings();
        HeadlessHost host = GameHarness.BootToGame(store);
        host.Advance(1);
        // Nothing is wrong yet, so a notice seen later must come from the change below.
        Assert.Empty(Notices(host));

        store.Broken = true;
        DataAPIController.instance.AddHintIdea(5);
        host.Advance(1);
        string shown = Assert.Single(Notices(host));
        Assert.StartsWith("Your progress cannot be saved", shown, StringComparison.Ordinal);

        DialogManager.instance.HideDialog(DialogIndex.NoticeDialog);
        host.Advance(1);
        // Five more saves with the problem still present; telling the player at each one would
        // reopen the dialog.
        for (int i = 0; i < 5; i++) DataAPIController.instance.AddHintIdea(5);
        host.Advance(1);
        Assert.Empty(Notices(host));
    }

    [Fact]
    public void A_data_folder_unwritable_from_the_start_is_told_when_the_game_screen_is_up()
    {
        // Broken before boot, so the problem exists before there is a game screen to show it on.
        var store = new UnwritableSettings { Broken = true };
        HeadlessHost host = GameHarness.BootToGame(store);
        host.Advance(1);

        string shown = Assert.Single(Notices(host));
        Assert.StartsWith("Your progress cannot be saved", shown, StringComparison.Ordinal);
    }

    /// <summary>
    /// Keeps values in memory and accepts writes even when Broken is set; the trouble is reported
    /// through WriteProblem alone, not by an exception.
    /// </summary>
    private sealed class UnwritableSettings : IStoredSettings
    {
        private readonly MemoryStoredSettings inner = new();
        public bool Broken;
        public bool HasKey(string key) => inner.HasKey(key);
        public string? GetString(string key) => inner.GetString(key);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        /// <summary>
        /// Null means that writing works.
        /// </summary>
        public string? WriteProblem => Broken ? "Permission denied" : null;
    }
}
