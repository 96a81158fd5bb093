using System.Collections;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Shows the current level's hint for 25 ideas, charged at every showing; with too few ideas it shows
/// the not-enough panel, whose watch button grants 25 ideas and then the interstitial.
/// </summary>
public class HintDialog : BaseDialog
{
    public const double AdDelay = 0.5;

    [TemplateField] public Label? lblHintUI;
    [TemplateField] public SceneObject? pnlNotEnough;
    [TemplateField] public Label? lblNotEnough;
    [TemplateField] public Label? lblWatch;

    /// <summary>The card around the hint text and its button; shown and hidden with the hint label.</summary>
    [TemplateField] public SceneObject? pnlHint;
    [TemplateField] public Label? lblTitle;
    [TemplateField] public Label? lblOk;

    public int remainHintIdea;
    public readonly int hintFee = 25;

    /// <summary>The rules behind the buttons; found in the world when unset.</summary>
    public IHintDialogRules? rules;

    private IHintDialogRules? Rules => rules ??= FindRules<IHintDialogRules>();

    /// <summary>True while the not-enough panel is the dialog's content.</summary>
    public bool IsShowingNotEnough => pnlNotEnough != null && pnlNotEnough.ActiveSelf;

    public override void Setup(DialogInfo? viewInfo)
    {
        remainHintIdea = DataAPIController.instance.GetHintIdea();
        SetLabelTexts();
        if (remainHintIdea < hintFee)
        {
            ShowNotEnough();
            return;
        }
        ShowHint(viewInfo?.message ?? "");
        var r = Rules;
        if (r == null) World.Log.Error("HintDialog: no hint rules connected; the hint was not charged");
        else r.ChargeHint(hintFee);
    }

    /// <summary>The paid state: the hint text, no not-enough panel.</summary>
    public void ShowHint(string message)
    {
        SetShown(pnlNotEnough, false);
        SetShown(pnlHint, true);
        SetShown(lblHintUI, true);
        SetText(lblHintUI, message);
    }

    /// <summary>The state for too few ideas: the hint hidden, the watch offer shown.</summary>
    public void ShowNotEnough()
    {
        SetShown(lblHintUI, false);
        SetShown(pnlHint, false);
        SetShown(pnlNotEnough, true);
    }

    protected override void SetLabelTexts()
    {
        SetText(lblTitle, Localize(UIDialogKeys.ui_dialog_title_hint));
        SetText(lblOk, Localize(UIDialogKeys.ui_dialog_btn_ok));
        SetText(lblNotEnough, Localize(GameConfig.ui_not_enough_idea_hint_dialog));
        SetText(lblWatch, Localize(GameConfig.ui_btn_watch));
    }

    public override void Close()
    {
        base.Close();
        SetText(lblHintUI, "");
    }

    /// <summary>The watch button: 25 ideas now, the dialog closes, the interstitial half a second later.</summary>
    public void watchAd()
    {
        var r = Rules;
        if (r == null) World.Log.Error("HintDialog: no hint rules connected; nothing was granted");
        else r.GrantWatchReward(hintFee);
        Close();
        StartOnMainCamera(OpenAds());
    }

    public IEnumerator OpenAds()
    {
        yield return Wait.Seconds(AdDelay);
        Rules?.ShowMoreIdeasAd();
    }
}
