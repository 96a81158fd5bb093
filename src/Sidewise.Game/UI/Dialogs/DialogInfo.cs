/*
 * Carries content from the caller of DialogManager.ShowDialog to the dialog's Setup, which can
 * test for a subclass.
 */
namespace Sidewise.Game;

/// <summary>What a dialog is shown with.</summary>
public class DialogInfo
{
    public string title = "";
    public string message = "";
}

public sealed class LanguageChooserDialogInfo : DialogInfo
{
    public int languageId;
}

public sealed class DailyRewardDialogInfo : DialogInfo
{
    public bool isRewardReady;
}
