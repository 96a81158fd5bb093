/*
 * Passes each of the three answers to an IRatingDialogRules component and closes; the dialog
 * itself stores nothing. Every button goes through Answer first, and the rate button then goes on
 * to open the store page.
 */
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>Asks the player to rate the game: rate now, later, or no thanks.</summary>
public class RatingDialog : BaseDialog
{
    [TemplateField] public SceneObject? pnlConfirm;
    [TemplateField] public Label? lblConfirmExit;
    [TemplateField] public Label? lblYes;
    [TemplateField] public Label? lblNo;
    [TemplateField] public Label? lblLater;
    [TemplateField] public Label? lblHintUI;
    [TemplateField] public Label? lblTitle;

    /// <summary>The rules behind the answers; found in the world when unset.</summary>
    public IRatingDialogRules? rules;

    /// <summary>
    /// The lookup result is kept after the first hit; while none is found the field stays null and
    /// each use searches again.
    /// </summary>
    private IRatingDialogRules? Rules => rules ??= FindRules<IRatingDialogRules>();

    public override void Setup(DialogInfo? viewInfo)
    {
        SetShown(lblHintUI, false);
        SetShown(pnlConfirm, true);
        SetLabelTexts();
    }

    protected override void SetLabelTexts()
    {
        SetText(lblTitle, Localize(GameConfig.ui_setting_rate_game));
        SetText(lblConfirmExit, Localize(GameConfig.ui_dialog_ask_rating));
        SetText(lblYes, Localize(GameConfig.ui_dialog_ask_btnyes));
        SetText(lblNo, Localize(GameConfig.ui_dialog_ask_btnno));
        SetText(lblLater, Localize(GameConfig.ui_dialog_ask_btnlater));
    }

    public void OnRateClicked()
    {
        Answer(RatingType.Rate);
        Close();
        // Comes last, so the answer is handed over and the dialog closed before the player is sent
        // to the store.
        Rules?.OpenStorePage();
    }

    public void OnLaterClicked()
    {
        Answer(RatingType.Later);
        Close();
    }

    public void OnNothankClicked()
    {
        Answer(RatingType.NoThanks);
        Close();
    }

    private void Answer(RatingType answer)
    {
        var r = Rules;
        // Without rules the answer is only logged, and the caller still closes the dialog.
        if (r == null) World.Log.Error($"RatingDialog: no rating rules connected; the answer {answer} was not stored");
        else r.Answer(answer);
    }
}
