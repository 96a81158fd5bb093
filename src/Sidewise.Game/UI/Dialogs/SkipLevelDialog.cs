using System.Collections;
using System.Globalization;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Offers to skip the current level for 50 ideas; with too few ideas it shows the not-enough panel,
/// whose watch button grants 25 ideas and then the interstitial. Nothing is charged on opening.
/// </summary>
public class SkipLevelDialog : BaseDialog
{
    public const double AdDelay = 0.5;

    [TemplateField] public SceneObject? contentPanel;
    [TemplateField] public Label? skipText;
    [TemplateField] public Label? skipAmountText;
    [TemplateField] public Label? skipButtonText;
    [TemplateField] public SceneObject? pnlNotEnough;
    [TemplateField] public Label? lblNotEnough;
    [TemplateField] public Label? lblWatch;
    [TemplateField] public Label? watchFeeText;
    [TemplateField] public Label? lblTitle;

    public int remainHintIdea;
    public readonly int skipFee = 50;
    public readonly int watchFee = 25;

    /// <summary>The rules behind the buttons; found in the world when unset.</summary>
    public ISkipLevelDialogRules? rules;

    private ISkipLevelDialogRules? Rules => rules ??= FindRules<ISkipLevelDialogRules>();

    public bool IsShowingNotEnough => pnlNotEnough != null && pnlNotEnough.ActiveSelf;

    public override void Setup(DialogInfo? viewInfo)
    {
        remainHintIdea = DataAPIController.instance.GetHintIdea();
        SetText(skipAmountText, string.Format(CultureInfo.InvariantCulture, "-{0}", skipFee));
        SetText(watchFeeText, string.Format(CultureInfo.InvariantCulture, "+{0}", watchFee));
        SetLabelTexts();
        if (remainHintIdea < skipFee) ShowNotEnough();
        else ShowSkip(viewInfo?.message ?? "");
    }

    /// <summary>The state with enough ideas: the body text, the cost and the skip button.</summary>
    public void ShowSkip(string message)
    {
        SetShown(contentPanel, true);
        SetShown(pnlNotEnough, false);
        SetShown(skipText, true);
        SetText(skipText, message);
    }

    /// <summary>The state for too few ideas: the watch offer instead of the skip.</summary>
    public void ShowNotEnough()
    {
        SetShown(skipText, false);
        SetShown(contentPanel, false);
        SetShown(pnlNotEnough, true);
    }

    protected override void SetLabelTexts()
    {
        SetText(lblTitle, Localize(UIDialogKeys.ui_dialog_title_skip));
        SetText(lblNotEnough, Localize(GameConfig.ui_not_enough_idea_hint_dialog));
        SetText(lblWatch, Localize(GameConfig.ui_btn_watch));
        SetText(skipButtonText, Localize(GameConfig.ui_btn_skip));
    }

    /// <summary>The skip button; the rules mark, charge and start the next level, then the dialog closes.</summary>
    public void OnSkipButtonClick()
    {
        var r = Rules;
        if (r == null) World.Log.Error("SkipLevelDialog: no skip rules connected; nothing was skipped");
        else r.SkipLevel(skipFee);
        Close();
    }

    /// <summary>The watch button: 25 ideas now, the dialog closes, the interstitial half a second later.</summary>
    public void watchAd()
    {
        var r = Rules;
        if (r == null) World.Log.Error("SkipLevelDialog: no skip rules connected; nothing was granted");
        else r.GrantWatchReward(watchFee);
        Close();
        StartOnMainCamera(OpenAds());
    }

    public IEnumerator OpenAds()
    {
        yield return Wait.Seconds(AdDelay);
        Rules?.ShowMoreIdeasAd();
    }
}
