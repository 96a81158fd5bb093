using System.Globalization;
using System.Reflection;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// About the game, from the settings: its version (from the build), who made it, the licences of the
/// game and of its fonts, and where the saves live, with a button that shows that folder.
/// </summary>
public class AboutDialog : BaseDialog
{
    public const string ui_about_title = "ui_about_title";
    public const string ui_about_version = "ui_about_version";
    public const string ui_about_credits = "ui_about_credits";
    public const string ui_about_licences = "ui_about_licences";
    public const string ui_about_saves = "ui_about_saves";
    public const string ui_about_saves_memory = "ui_about_saves_memory";
    public const string ui_about_open_folder = "ui_about_open_folder";

    [TemplateField] public Label? lblTitle;
    [TemplateField] public Label? lblBody;
    [TemplateField] public Label? lblSaves;
    [TemplateField] public Label? lblOpenFolder;
    [TemplateField] public Label? lblOk;

    /// <summary>The game's version as the build stamped it ("1.0.0", without the source revision).</summary>
    public static string Version
    {
        get
        {
            var assembly = typeof(AboutDialog).Assembly;
            var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                       ?? assembly.GetName().Version?.ToString(3) ?? "?";
            var plus = text.IndexOf('+', StringComparison.Ordinal);
            return plus > 0 ? text[..plus] : text;
        }
    }

    /// <summary>The folder the saves are in, or null when they are kept in memory only (tests).</summary>
    public string? SaveFolder => World.Settings is FileStoredSettings f ? f.DirectoryPath : null;

    public override void Setup(DialogInfo? viewInfo) => SetLabelTexts();

    protected override void SetLabelTexts()
    {
        SetText(lblTitle, Localize(ui_about_title));
        var version = Localize(ui_about_version).Replace("{0}", Version, StringComparison.Ordinal);
        SetText(lblBody, version + "\n\n" + Localize(ui_about_credits) + "\n\n" + Localize(ui_about_licences));
        SetText(lblSaves, SaveFolder is { } folder
            ? Localize(ui_about_saves) + "\n" + folder
            : Localize(ui_about_saves_memory));
        SetText(lblOpenFolder, Localize(ui_about_open_folder));
        SetText(lblOk, Localize(NoticeDialog.ui_notice_btnok));
        SetShown(lblOpenFolder?.Transform.Parent?.SceneObject, SaveFolder != null);
    }

    /// <summary>The open-folder button: the file manager shows the saves' folder.</summary>
    public void OpenSaveFolder()
    {
        SoundController.instance.PlaySound(SoundIndex.TouchSound);
        if (SaveFolder is { } folder && GameContext.Of(World).Platform is { } platform && !platform.OpenFolder(folder))
            World.Log.Warn(string.Format(CultureInfo.InvariantCulture, "the saves' folder {0} could not be shown", folder));
    }
}
