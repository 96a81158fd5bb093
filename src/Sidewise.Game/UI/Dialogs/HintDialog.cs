using System.Collections;
using System.Globalization;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Offers the current level's hint for 25 ideas and shows it once the player accepts the price,
/// charged at every showing; with too few ideas it shows the not-enough panel, whose watch button
/// grants 25 ideas and then the interstitial, and offers the hint once they are enough.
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

    /// <summary>The price offer shown before anything is paid: its text, cost pill and button label.</summary>
    [TemplateField] public SceneObject? pnlOffer;
    [TemplateField] public Label? lblOffer;
    [TemplateField] public Label? hintAmountText;
    [TemplateField] public Label? lblReveal;

    public int remainHintIdea;
    public readonly int hintFee = 25;

    /// <summary>The rules behind the buttons; found in the world when unset.</summary>
    public IHintDialogRules? rules;

    private IHintDialogRules? Rules => rules ??= FindRules<IHintDialogRules>();

    /// <summary>True while the not-enough panel is the dialog's content.</summary>
    public bool IsShowingNotEnough => pnlNotEnough != null && pnlNotEnough.ActiveSelf;

    /// <summary>True while the price offer is the dialog's content.</summary>
    public bool IsShowingOffer => pnlOffer != null && pnlOffer.ActiveSelf;

    // The hint waiting behind the offer; null once shown or when there is nothing to buy.
    private string? offered;
    // The hint this showing is about, kept for the offer that follows a watch.
    private string? hint;

    public override void Setup(DialogInfo? viewInfo)
    {
        remainHintIdea = DataAPIController.instance.GetHintIdea();
        hint = viewInfo?.message ?? "";
        SetText(hintAmountText, string.Format(CultureInfo.InvariantCulture, "-{0}", hintFee));
        SetLabelTexts();
        if (remainHintIdea < hintFee)
        {
            offered = null;
            ShowNotEnough();
            return;
        }
        ShowOffer(viewInfo?.message ?? "");
    }

    /// <summary>The price, before paying: the hint stays hidden until <see cref="RevealHint"/>.</summary>
    public void ShowOffer(string message)
    {
        offered = message;
        SetShown(pnlNotEnough, false);
        SetShown(pnlHint, false);
        SetShown(lblHintUI, false);
        SetShown(pnlOffer, true);
    }

    /// <summary>The offer's button: charges the hint once and shows it.</summary>
    public void RevealHint()
    {
        if (offered == null) return;
        var message = offered;
        offered = null;
        var r = Rules;
        if (r == null) World.Log.Error("HintDialog: no hint rules connected; the hint was not charged");
        else r.ChargeHint(hintFee);
        ShowHint(message);
    }

    /// <summary>The paid state: the hint text, no not-enough panel.</summary>
    public void ShowHint(string message)
    {
        SetShown(pnlOffer, false);
        SetShown(pnlNotEnough, false);
        SetShown(pnlHint, true);
        SetShown(lblHintUI, true);
        SetText(lblHintUI, message);
    }

    /// <summary>The state for too few ideas: the hint hidden, the watch offer shown.</summary>
    public void ShowNotEnough()
    {
        SetShown(pnlOffer, false);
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
        // Replace, not Format: a stray brace in a translation must not break the dialog.
        SetText(lblOffer, Localize(UIDialogKeys.ui_hint_offer_text).Replace("{0}", hintFee.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        SetText(lblReveal, Localize(UIDialogKeys.ui_btn_show_hint));
    }

    public override void Close()
    {
        offered = null;
        hint = null;
        base.Close();
        SetText(lblHintUI, "");
    }

    /// <summary>
    /// The watch button: 25 ideas now and the interstitial half a second later. Once the ideas are
    /// enough for the hint, the player gets its offer without opening the dialog again: right here when
    /// no ad comes, or in the dialog opened again when the ad is closed.
    /// </summary>
    public void watchAd()
    {
        var r = Rules;
        if (r == null) World.Log.Error("HintDialog: no hint rules connected; nothing was granted");
        else r.GrantWatchReward(hintFee);
        remainHintIdea = DataAPIController.instance.GetHintIdea();
        var enough = hint != null && remainHintIdea >= hintFee;
        if (enough && r is not { IsMoreIdeasAdReady: true })
        {
            ShowOffer(hint!);
            return;
        }
        var reopen = enough ? hint : null;
        Close();
        StartOnMainCamera(OpenAds(reopen));
    }

    public IEnumerator OpenAds() => OpenAds(null);

    /// <summary>The ad after a watch; with <paramref name="reopenWith"/>, the hint dialog again once the ad has gone.</summary>
    public IEnumerator OpenAds(string? reopenWith)
    {
        yield return Wait.Seconds(AdDelay);
        Rules?.ShowMoreIdeasAd();
        if (reopenWith == null) yield break;
        while (Rules is { IsMoreIdeasAdShowing: true }) yield return null;
        DialogManager.instance.ShowDialog(DialogIndex.HintDialog, new DialogInfo { message = reopenWith }, null);
    }

}
