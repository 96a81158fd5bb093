using System.Collections;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>Asks whether to quit; opened by the back key and the settings panel's exit button.</summary>
public class ConfirmExitDialog : BaseDialog
{
    public const double QuitDelay = 0.5;

    [TemplateField] public Label? lblHintUI;
    [TemplateField] public Label? lblConfirmExit;
    [TemplateField] public Label? lblYes;
    [TemplateField] public Label? lblNo;
    [TemplateField] public SceneObject? pnlConfirm;

    public override void Setup(DialogInfo? viewInfo)
    {
        SetShown(lblHintUI, false);
        SetShown(pnlConfirm, true);
        SetLabelTexts();
    }

    protected override void SetLabelTexts()
    {
        SetText(lblConfirmExit, Localize(GameConfig.ui_setting_confirm_exit));
        SetText(lblYes, Localize(GameConfig.ui_setting_btnyes));
        SetText(lblNo, Localize(GameConfig.ui_setting_btnno));
    }

    public override void Close()
    {
        base.Close();
        SetText(lblHintUI, "");
    }

    /// <summary>The yes button: fades out, and the game quits half a second after the touch.</summary>
    public void ExitGame()
    {
        Close();
        StartOnMainCamera(DelayQuit());
    }

    public IEnumerator DelayQuit()
    {
        yield return Wait.Seconds(QuitDelay);
        World.Log.Info("Quit");
        GameContext.Of(World).RequirePlatform().Quit();
    }
}
