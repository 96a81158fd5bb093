/*
 * Checks the language chooser: which languages it lists, which one it highlights and what a pick
 * does. Picking another language stores its id, raises LanguageEventChanging, swaps the text
 * table, rewrites the open dialogs and closes the chooser, while picking the current one only
 * closes it. The tests open it through OpenChooser, find buttons by language id through ButtonOf
 * and read the marks through Highlighted.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Shell;

public sealed class LanguageChooserTests
{
    /// <summary>
    /// The languageId passed here is 1, which is none of the listed ids (10, 39, 14). The highlight
    /// must therefore come from the stored language, not from this argument.
    /// </summary>
    private static LanguageChooserDialog OpenChooser(ShellFixture f) =>
        f.Open<LanguageChooserDialog>(DialogIndex.LanguageChooserDialog, new LanguageChooserDialogInfo { languageId = 1 });

    private static LanguageButton ButtonOf(LanguageChooserDialog chooser, int id) =>
        chooser.lsLanguageItems[id].GetComponent<LanguageButton>()!;

    /// <summary>
    /// A button counts as highlighted when its image has any alpha at all. The result is an array
    /// of ids, so a test also notices two marks at once or none.
    /// </summary>
    private static int[] Highlighted(LanguageChooserDialog chooser) =>
        chooser.lsLanguageItems.Where(p => ButtonOf(chooser, p.Key).HighlightImage!.Color.a > 0).Select(p => p.Key).ToArray();

    [Fact]
    public void The_chooser_lists_the_three_languages_by_their_own_names_and_highlights_the_current_one()
    {
        var f = new ShellFixture();
        var chooser = OpenChooser(f);

        var buttons = chooser.pnlLayout!.Children.Select(c => c.SceneObject.GetComponent<LanguageButton>()!).ToArray();
        // This is the order of the children on the panel, which is not the numeric order of the
        // ids.
        Assert.Equal([10, 39, 14], buttons.Select(b => b.ID));
        Assert.Equal(["English", "Vietnamese", "French"], buttons.Select(b => b.Name));
        Assert.Equal(["English", "Tiếng Việt", "Français"], buttons.Select(b => b.NameLabel!.Text));
        Assert.All(buttons, b => Assert.NotNull(b.flag!.Sprite));
        Assert.Equal([10], Highlighted(chooser));
        Assert.Equal(Color.White, ButtonOf(chooser, 10).HighlightImage!.Color);
        Assert.Equal("Language", chooser.lblTitle!.Text);
    }

    [Fact]
    public void Picking_French_stores_it_loads_its_table_and_rewrites_every_open_dialog_at_once()
    {
        var f = new ShellFixture();
        var rating = f.Open<RatingDialog>(DialogIndex.RatingDialog);
        var chooser = OpenChooser(f);
        var heard = new List<(int, string)>();
        UIManager.instance.LanguageEventChanging += (id, name) => heard.Add((id, name));

        // The rating dialog was opened before the chooser and lies beneath it, so this one tap has
        // to update a dialog other than the one touched.
        f.Tap(ButtonOf(chooser, SystemLanguages.French));

        // Comparing the whole list shows that the event came exactly once, with both the id and
        // the English name.
        Assert.Equal([(14, "French")], heard);
        Assert.Equal(14, DataAPIController.instance.GetDefaultLanguage());
        Assert.Equal("Réglages", ConfigManager.instance.GetText(GameConfig.ui_topbar_title_setting));
        // In the same frame as the touch: both open dialogs speak French.
        Assert.Equal("Langue", chooser.lblTitle!.Text);
        Assert.Equal(ConfigManager.instance.GetText(GameConfig.ui_dialog_ask_rating), rating.lblConfirmExit!.Text);
        Assert.StartsWith("Tu t’amuses bien", rating.lblConfirmExit.Text, StringComparison.Ordinal);
        Assert.Equal(["Noter", "Plus tard", "Non merci"], new[] { rating.lblYes!.Text, rating.lblLater!.Text, rating.lblNo!.Text });
        Assert.Equal("Noter le jeu", rating.lblTitle!.Text);
        Assert.Equal([14], Highlighted(chooser));
        Assert.Equal([rating], f.Dialogs.lsDialogShow);

        // A hidden dialog keeps its old texts until it is set up again.
        var exit = f.Dialog<ConfirmExitDialog>(DialogIndex.ConfirmExitDialog);
        // The exit dialog was not open during the switch, so it still holds English; opening it
        // sets its texts from the French table.
        Assert.Equal("Leaving so soon? Do you want to quit the game?", exit.lblConfirmExit!.Text);
        f.Open<ConfirmExitDialog>(DialogIndex.ConfirmExitDialog);
        Assert.StartsWith("Tu pars déjà", exit.lblConfirmExit.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Reopening_keeps_the_buttons_and_highlights_only_the_chosen_language()
    {
        var f = new ShellFixture();
        var chooser = OpenChooser(f);
        // Copied to an array because Values is a live view of the dictionary, and would follow a
        // rebuild instead of exposing it.
        var built = chooser.lsLanguageItems.Values.ToArray();
        f.Tap(ButtonOf(chooser, SystemLanguages.Vietnamese));
        f.Host.Advance(0.6);
        Assert.False(chooser.SceneObject.ActiveSelf);

        OpenChooser(f);

        Assert.Equal(built, chooser.lsLanguageItems.Values);
        // A second set of buttons added on reopening would make this six.
        Assert.Equal(3, chooser.pnlLayout!.ChildCount);
        Assert.Equal([39], Highlighted(chooser));
        Assert.Equal(39, chooser.currentLanguage);
        Assert.Equal("Ngôn ngữ", chooser.lblTitle!.Text);
    }

    [Fact]
    public void Picking_the_current_language_only_closes()
    {
        var f = new ShellFixture();
        var chooser = OpenChooser(f);
        int heard = 0;
        // Counts the event only from here on; it must stay at zero, since no language changes.
        UIManager.instance.LanguageEventChanging += (_, _) => heard++;
        int sounds = f.TouchSounds();

        f.Tap(ButtonOf(chooser, SystemLanguages.English));

        Assert.Equal(0, heard);
        Assert.Equal(sounds + 1, f.TouchSounds());
        Assert.Empty(f.Dialogs.lsDialogShow);
        Assert.Equal([10], Highlighted(chooser));
    }

    [Fact]
    public void A_language_the_chooser_does_not_list_highlights_nothing_until_one_is_picked()
    {
        // German is not among the listed languages, so no button matches and the title appears in
        // English. English is still not the current language, so picking it below counts as a real
        // change: 10 is stored and highlighted.
        var f = new ShellFixture(systemLanguage: SystemLanguages.German);
        var chooser = OpenChooser(f);
        Assert.Empty(Highlighted(chooser));
        Assert.Equal("Language", chooser.lblTitle!.Text);

        f.Tap(ButtonOf(chooser, SystemLanguages.English));

        Assert.Equal(10, DataAPIController.instance.GetDefaultLanguage());
        Assert.Equal([10], Highlighted(chooser));
    }
}
