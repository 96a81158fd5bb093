using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Tells the player something about their progress in plain words, with one button to close: a save
/// that was repaired or could not be read, a data folder that cannot be written.
/// </summary>
public class NoticeDialog : BaseDialog
{
    public const string ui_notice_save_repaired = "ui_notice_save_repaired";
    public const string ui_notice_save_unreadable = "ui_notice_save_unreadable";
    public const string ui_notice_data_unwritable = "ui_notice_data_unwritable";
    public const string ui_notice_btnok = "ui_notice_btnok";
    public const string ui_notice_no_sound = "ui_notice_no_sound";

    [TemplateField] public Label? lblMessage;
    [TemplateField] public Label? lblOk;

    /// <summary>The text key of the notice on show.</summary>
    public string MessageKey { get; private set; } = "";

    public override void Setup(DialogInfo? viewInfo)
    {
        MessageKey = viewInfo?.message ?? "";
        SetLabelTexts();
    }

    protected override void SetLabelTexts()
    {
        SetText(lblMessage, Localize(MessageKey));
        SetText(lblOk, Localize(ui_notice_btnok));
    }
}
