/*
 * Taps the rows of the settings panel and checks that icons, captions, stored settings and the
 * music source change together. OpenSettings builds a BarsFixture and opens the panel, Caption
 * reads a label inside one of its rows, and the fixture's dialogs keep the info they were shown
 * with. Language tests change the language through BarsFixture.PickLanguage and then read the
 * labels again, without reopening the panel.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Shell;

public sealed class SettingsTests
{
    private static BarsFixture OpenSettings(int systemLanguage = SystemLanguages.English)
    {
        var f = new BarsFixture(systemLanguage: systemLanguage);
        f.Touch("TopBar/BtnSetting");
        return f;
    }

    /// <summary>
    /// Row and label are joined into a path, for example SettingsPanel/BtnSound/LblSound.
    /// </summary>
    private static string Caption(BarsFixture f, string row, string label) =>
        f.Shell($"SettingsPanel/{row}/{label}").GetComponent<Label>()!.Text;

    [Fact]
    public void TheSwitchesFlipTheStoredSettingsAndTheMusicFollowsAtOnce()
    {
        var f = OpenSettings();
        var data = DataAPIController.instance;
        var sound = f.Shell("SettingsPanel/BtnSound").GetComponentInChildren<SpriteRenderer>()!;
        var music = f.Shell("SettingsPanel/BtnMusic").GetComponentInChildren<SpriteRenderer>()!;
        // Both switches start off in a new game, so the first tap on each turns it on.
        Assert.Same(f.Settings.iconOff, sound.Sprite);
        Assert.Same(f.Settings.musicIconOff, music.Sprite);
        var source = SoundController.instance.audioSource!;

        f.Touch("SettingsPanel/BtnMusic");
        Assert.Equal(1, data.IsMusicConfigOn());
        Assert.Same(f.Settings.musicIconOn, music.Sprite);
        // No play call is made by the test: the tap on the switch alone has to start the music,
        // and as a loop.
        Assert.True(source.IsPlaying && source.Loop);

        f.Touch("SettingsPanel/BtnSound");
        Assert.Equal(1, data.IsSoundConfigOn());
        Assert.Same(f.Settings.iconOn, sound.Sprite);
        // The exclusive or gives 0 only for a stored 1 (1 ^ 1 = 0), so this says the music is
        // still on after the sound switch was tapped.
        Assert.Equal(0, data.IsMusicConfigOn() ^ 1);

        f.Touch("SettingsPanel/BtnMusic");
        f.Touch("SettingsPanel/BtnSound");
        Assert.Equal((0, 0), (data.IsMusicConfigOn(), data.IsSoundConfigOn()));
        Assert.False(source.IsPlaying);
        Assert.Same(f.Settings.iconOff, sound.Sprite);
        Assert.Same(f.Settings.musicIconOff, music.Sprite);
    }

    [Fact]
    public void TheButtonsOpenTheChooserTheRatingAndTheExitDialogs()
    {
        var f = OpenSettings();
        f.Touch("SettingsPanel/BtnLanguage");
        f.Touch("SettingsPanel/BtnRate");
        f.Touch("SettingsPanel/BtnExit");
        f.Host.Advance(0.6);
        // Single fails if a dialog was shown twice or not at all. The chooser receives the current
        // language's id, 1 for English; the other two dialogs are opened without any info.
        Assert.Equal(1, Assert.IsType<LanguageChooserDialogInfo>(f.Dialog(DialogIndex.LanguageChooserDialog).Shown.Single()).languageId);
        Assert.Null(f.Dialog(DialogIndex.RatingDialog).Shown.Single());
        Assert.Null(f.Dialog(DialogIndex.ConfirmExitDialog).Shown.Single());
    }

    [Fact]
    public void ALanguageTheChooserDoesNotListShowsItsOwnName()
    {
        var f = OpenSettings(SystemLanguages.German);
        Assert.Equal("German", Caption(f, "BtnLanguage", "LblLanguageName"));
        // The other captions fall back to English, while the language row still names German.
        Assert.Equal("Sound", Caption(f, "BtnSound", "LblSound"));
        BarsFixture.PickLanguage(SystemLanguages.English);
        Assert.Equal("English", Caption(f, "BtnLanguage", "LblLanguageName"));
        BarsFixture.PickLanguage(SystemLanguages.Vietnamese);
        Assert.Equal("Tiếng Việt", Caption(f, "BtnLanguage", "LblLanguageName"));
    }

    [Fact]
    public void PickingFrenchRewritesEveryTextOfTheShellAtOnce()
    {
        var f = new BarsFixture(before: d => d.SetUnlockPlayingLevelId(3));
        f.Play();
        f.Touch("TopBar/BtnLevel");
        f.Host.Advance(0.1);
        f.Touch("TopBar/BtnSetting");
        // With the level list open it takes two taps to reach the settings; the title checked
        // below confirms that they are showing.
        f.Touch("TopBar/BtnSetting");
        // Hidden panels are included. Left out are labels that are empty or only digits, the
        // game's name, and the level list, which is checked separately at the end.
        var labels = f.Obj("Shell").GetComponentsInChildren<Label>(includeInactive: true)
            .Where(l => l.Text.Length > 0 && !l.Text.All(char.IsDigit) && l.SceneObject.Name != "GameName")
            .Where(l => l.SceneObject.GetComponentInParent<LevelSelector>() == null)
            .ToList();
        var before = labels.ToDictionary(l => l, l => l.Text);
        // Assert.All passes on an empty list, so this guards against a filter that no longer finds
        // the labels.
        Assert.True(before.Count >= 12, string.Join(", ", before.Values));

        BarsFixture.PickLanguage(SystemLanguages.French);

        // Every label kept by the filter must read differently in French. A new label spelt the
        // same in both languages would fail here and needs excluding above.
        Assert.All(labels, l => Assert.NotEqual(before[l], l.Text));
        Assert.Equal(14, DataAPIController.instance.GetDefaultLanguage());
        Assert.Equal("Français", Caption(f, "BtnLanguage", "LblLanguageName"));
        Assert.Equal("Réglages", f.Title);
        Assert.Equal("Sons", Caption(f, "BtnSound", "LblSound"));
        Assert.Equal("Jouer", f.Shell("StartPrompt/BtnStart/Label").GetComponent<Label>()!.Text);
        Assert.Equal("Indice", f.Shell("BottomBar/BtnHint/Caption").GetComponent<Label>()!.Text);
        // The list keeps its old labels until it is shown again.
        Assert.Equal("Level 1", BarsFixture.Button(f, 1).GetComponent<LevelButton>()!.label!.Text);
        // The flag marks the list for rebuilding, which is why its button may still say Level 1.
        Assert.True(f.Selector.isShouldBeReloadSelector);

        // One more tap leaves the settings, and the title goes back to the current level, now in
        // French.
        f.Touch("TopBar/BtnSetting");
        Assert.Equal("Niveau 3", f.Title);
    }
}
