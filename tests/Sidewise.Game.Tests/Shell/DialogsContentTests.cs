/*
 * Opens the hint, skip, daily reward, rating and language dialogs, taps their buttons and compares
 * the calls that reach the rules. In ShellFixture the rules log calls such as "ChargeHint 25" in
 * f.Rules.calls instead of moving ideas, so tests set the balance themselves. Comparing the whole
 * list checks order and also that nothing extra was called. One test runs on LevelFixture instead,
 * where ideas really are granted and spent and a house ad is shown.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Shell;

/// <summary>The two states of the idea dialogs and what their buttons hand to the rules.</summary>
public sealed class DialogsContentTests
{
    /// <summary>
    /// The button is the label's direct parent, so a tap can be aimed through the label field the
    /// dialog exposes.
    /// </summary>
    private static SceneObject ButtonOf(Label label) => label.Transform.Parent!.SceneObject;

    [Theory]
    [InlineData(24, false)]
    [InlineData(25, true)]
    public void The_hint_dialog_offers_the_hint_at_its_price_from_25_ideas_and_the_watch_offer_below(int ideas, bool offered)
    {
        var f = new ShellFixture();
        // The rows sit on either side of the price: 24 falls one short and 25 is just enough.
        DataAPIController.instance.AddHintIdea(ideas);

        var hint = f.Open<HintDialog>(DialogIndex.HintDialog, new DialogInfo { message = "Think small." });

        Assert.Equal(ideas, hint.remainHintIdea);
        Assert.False(hint.lblHintUI!.SceneObject.ActiveInHierarchy);
        Assert.Equal(!offered, hint.IsShowingNotEnough);
        Assert.Equal(offered, hint.IsShowingOffer);
        // Opening the dialog, in either state, must not reach the rules.
        Assert.Empty(f.Rules.calls);
        if (!offered)
        {
            Assert.Equal("Not enough ideas! Watch a short ad to get 25 more.", hint.lblNotEnough!.Text);
            Assert.Equal("Watch", hint.lblWatch!.Text);
            return;
        }

        // The price is on screen before anything is paid.
        Assert.Equal("A hint costs 25 ideas. Want to see it?", hint.lblOffer!.Text);
        Assert.Equal("-25", hint.hintAmountText!.Text);
        Assert.True(hint.lblOffer.SceneObject.ActiveInHierarchy && hint.hintAmountText.SceneObject.ActiveInHierarchy);

        // The charge happens on this tap, and the hint text becomes visible only with it.
        f.Tap(ButtonOf(hint.lblReveal!));
        Assert.Equal(["ChargeHint 25"], f.Rules.calls);
        Assert.True(hint.lblHintUI.SceneObject.ActiveInHierarchy);
        Assert.False(hint.IsShowingOffer);
        Assert.Equal("Think small.", hint.lblHintUI.Text);
        // A second reveal must not charge again, so the log still holds a single entry.
        hint.RevealHint();
        Assert.Equal(["ChargeHint 25"], f.Rules.calls);
    }

    [Fact]
    public void Closing_the_offer_charges_nothing()
    {
        var f = new ShellFixture();
        DataAPIController.instance.AddHintIdea(60);
        var hint = f.Open<HintDialog>(DialogIndex.HintDialog, new DialogInfo { message = "Think small." });
        // With 60 ideas the offer was open and affordable. Once closed, even a direct call to
        // RevealHint must charge nothing.
        hint.Close();
        hint.RevealHint();
        Assert.Empty(f.Rules.calls);
    }

    [Fact]
    public void Watching_grants_at_once_closes_and_asks_for_the_ad_half_a_second_later()
    {
        var f = new ShellFixture();
        // No ideas were added, so the dialog opens in its not-enough state with the watch button.
        var hint = f.Open<HintDialog>(DialogIndex.HintDialog, new DialogInfo { message = "unused" });
        Assert.True(hint.IsShowingNotEnough);

        f.Tap(ButtonOf(hint.lblWatch!));
        Assert.Equal(["GrantWatchReward 25"], f.Rules.calls);
        Assert.Empty(f.Dialogs.lsDialogShow);
        // The two waits bracket the half-second delay: after 0.45 s the ad has not been asked for,
        // after 0.55 s it has. The grant is logged before either wait.
        f.Host.Advance(0.45);
        Assert.Equal(["GrantWatchReward 25"], f.Rules.calls);
        f.Host.Advance(0.1);
        Assert.Equal(["GrantWatchReward 25", "ShowMoreIdeasAd"], f.Rules.calls);
        Assert.False(hint.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Ideas_earned_inside_the_hint_dialog_bring_the_hint_s_offer_back_after_the_ad()
    {
        var f = new Framework.LevelFixture();
        var host = f.Host;
        // Works out the object's screen point at the moment of the call, so each object must
        // already be in place when it is tapped.
        void TapPath(string path) => host.Tap(PlayScripts.PlayScriptRunner.ScreenPointOf(f.World.Find(path)!));
        LevelManager.instance.CreateLevelById(5);
        host.Step(2);
        // The balance starts at 0, rises to 25 by watching and returns to 0 when the hint is
        // bought.
        Assert.Equal(0, DataAPIController.instance.GetHintIdea());
        var hint = (HintDialog)DialogManager.instance.dicDialog[DialogIndex.HintDialog];

        TapPath("Shell/BottomBar/BtnHint");
        host.Advance(0.6);
        Assert.True(hint.IsShowingNotEnough);
        TapPath("Dialogs/HintDialog/Panel/NotEnough/BtnWatch");
        Assert.Equal(25, DataAPIController.instance.GetHintIdea());
        // The dialog makes way for the ad, which covers the level too, and comes back with the offer.
        Assert.False(DialogManager.instance.IsAnyDialogShown);
        // The extra second also covers the pause between the watch tap and the ad, so the ad's
        // close button can be used when it is tapped.
        host.Advance(HouseAdView.CloseDelay + 1);
        // The dialog is gone but the ad is still up, so the level underneath has to stay paused.
        Assert.True(LevelManager.instance.CurrentLevelComponent!.IsPaused);
        TapPath("GameLoader/HouseAds/Interstitial/Card/Close");
        host.Advance(0.6);
        Assert.True(DialogManager.instance.IsAnyDialogShown);
        Assert.True(hint.IsShowingOffer);
        // Closing the ad must not grant a second time.
        Assert.Equal(25, DataAPIController.instance.GetHintIdea());

        TapPath("Dialogs/HintDialog/Panel/Offer/BtnReveal");
        Assert.Equal(0, DataAPIController.instance.GetHintIdea());
        Assert.Equal(ConfigManager.instance.GetText("hint_5_key"), hint.lblHintUI!.Text);
    }

    [Fact]
    public void With_no_ad_to_show_a_watch_that_makes_enough_offers_the_hint_right_there()
    {
        var f = new ShellFixture();
        var hint = f.Open<HintDialog>(DialogIndex.HintDialog, new DialogInfo { message = "Think small." });
        Assert.True(hint.IsShowingNotEnough);
        // What the real rules do: the grant lands at once.
        f.Rules.onGrant = amount => DataAPIController.instance.AddHintIdea(amount);

        f.Tap(ButtonOf(hint.lblWatch!));
        Assert.True(hint.IsShowingOffer);
        Assert.Single(f.Dialogs.lsDialogShow);
        // A full second is twice the usual delay before the ad, so a late ad request would show up
        // in the log.
        f.Host.Advance(1);
        Assert.Equal(["GrantWatchReward 25"], f.Rules.calls);
        f.Tap(ButtonOf(hint.lblReveal!));
        Assert.Equal("Think small.", hint.lblHintUI!.Text);
    }

    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void The_skip_dialog_offers_the_skip_from_50_ideas_and_charges_nothing_on_opening(int ideas, bool offered)
    {
        var f = new ShellFixture();
        DataAPIController.instance.AddHintIdea(ideas);

        var skip = f.Open<SkipLevelDialog>(DialogIndex.SkipLevelDialog, new DialogInfo { message = "Stuck? Skip this level and try the next one." });

        Assert.Equal(offered, skip.contentPanel!.ActiveSelf);
        Assert.Equal(offered, skip.skipText!.SceneObject.ActiveSelf);
        Assert.Equal(!offered, skip.IsShowingNotEnough);
        // Both amounts are filled in whichever panel is showing, so these checks hold for both
        // rows.
        Assert.Equal("-50", skip.skipAmountText!.Text);
        Assert.Equal("+25", skip.watchFeeText!.Text);
        Assert.Empty(f.Rules.calls);

        f.Tap(offered ? ButtonOf(skip.skipButtonText!) : ButtonOf(skip.lblWatch!));
        // Long enough for the delayed ad request in the 49 row. In the 50 row the skip must stay
        // the only call even after the same wait.
        f.Host.Advance(0.6);
        Assert.Equal(offered ? ["SkipLevel 50"] : ["GrantWatchReward 25", "ShowMoreIdeasAd"], f.Rules.calls);
        Assert.Empty(f.Dialogs.lsDialogShow);
    }

    [Fact]
    public void A_ready_gift_shows_its_amount_and_a_claim_turns_the_dialog_to_the_time_left()
    {
        var f = new ShellFixture();
        // The expected amount is read from the reward table, so the test follows the table when
        // the value changes.
        int amount = ConfigManager.instance.rewardConfig!.GetRecordByKeySearch(RewardType.HintIdeas)!.Amount;

        var gift = f.Open<DailyRewardDialog>(DialogIndex.DailyRewardDialog, new DailyRewardDialogInfo { isRewardReady = true });
        Assert.True(gift.rewardsPanel!.ActiveSelf);
        Assert.False(gift.noMoreRewardsPanel!.ActiveSelf);
        Assert.Equal($"+{amount}", gift.rewardAmountText!.Text);
        Assert.Equal("Claim", gift.claimButtonLabel!.Text);
        Assert.Empty(f.Rules.calls);
        // Counted before the tap, so the later comparison proves that claiming played at least one
        // more touch sound.
        int sounds = f.TouchSounds();

        f.Tap(gift.claimButton!);

        // The order matters here: the reward is claimed first, then the ready flag is cleared,
        // then the claim is reported.
        Assert.Equal(["ClaimReward 0", "ClearRewardReady", "ReportRewardClaimed"], f.Rules.calls);
        Assert.True(sounds < f.TouchSounds());
        // Claiming leaves the dialog open and only swaps its panels, unlike the other paying
        // buttons.
        Assert.Equal([gift], f.Dialogs.lsDialogShow);
        Assert.False(gift.rewardsPanel.ActiveSelf);
        Assert.True(gift.noMoreRewardsPanel.ActiveSelf);
        Assert.Equal("Next gift in 5 h 13 min", gift.lblTimeLeft!.Text);
    }

    [Fact]
    public void A_gift_that_is_not_ready_shows_the_time_left_and_clears_the_ready_flag()
    {
        var f = new ShellFixture(systemLanguage: SystemLanguages.French);
        // Part minutes are rounded up: 59.2 becomes 60, which reads as 1 h with no minutes after
        // it.
        f.Rules.timeLeft = TimeSpan.FromMinutes(59.2);

        var gift = f.Open<DailyRewardDialog>(DialogIndex.DailyRewardDialog, new DailyRewardDialogInfo { isRewardReady = false });

        Assert.False(gift.rewardsPanel!.ActiveSelf);
        Assert.True(gift.noMoreRewardsPanel!.ActiveSelf);
        // Merely opening a gift that is not ready clears the flag, with no button tapped.
        Assert.Equal(["ClearRewardReady"], f.Rules.calls);
        Assert.Equal("Prochain cadeau dans 1 h", gift.lblTimeLeft!.Text);
        f.Rules.timeLeft = TimeSpan.FromMinutes(30);
        // The text is refreshed while the dialog stays open; 1.1 s is enough for the new time to
        // appear.
        f.Host.Advance(1.1);
        Assert.Equal("Prochain cadeau dans 30 min", gift.lblTimeLeft.Text);
    }

    [Theory]
    [InlineData("lblYes", new[] { "Answer Rate", "OpenStorePage" })]
    [InlineData("lblLater", new[] { "Answer Later" })]
    [InlineData("lblNo", new[] { "Answer NoThanks" })]
    public void Each_rating_answer_goes_to_the_rules_and_closes_the_dialog(string button, string[] expected)
    {
        var f = new ShellFixture();
        var rating = f.Open<RatingDialog>(DialogIndex.RatingDialog);
        Assert.Equal("Having fun? Give us a few stars, it really helps!", rating.lblConfirmExit!.Text);
        Assert.Equal(["Rate now", "Later", "No thanks"], new[] { rating.lblYes!.Text, rating.lblLater!.Text, rating.lblNo!.Text });
        Assert.False(rating.lblHintUI!.SceneObject.ActiveSelf);

        // The default arm stands for lblNo, the only other name in the rows.
        var label = button switch { "lblYes" => rating.lblYes, "lblLater" => rating.lblLater, _ => rating.lblNo };
        f.Tap(ButtonOf(label));

        // Only the rating answer goes on to open the store page, and it does so after the answer
        // is recorded.
        Assert.Equal(expected, f.Rules.calls);
        Assert.Empty(f.Dialogs.lsDialogShow);
    }

    [Fact]
    public void The_close_buttons_of_the_feature_dialogs_close_without_asking_the_rules()
    {
        var f = new ShellFixture();
        var dialogs = new BaseDialog[]
        {
            f.Open<RatingDialog>(DialogIndex.RatingDialog),
            f.Open<DailyRewardDialog>(DialogIndex.DailyRewardDialog, new DailyRewardDialogInfo { isRewardReady = true }),
            f.Open<SkipLevelDialog>(DialogIndex.SkipLevelDialog, new DialogInfo()),
            f.Open<HintDialog>(DialogIndex.HintDialog, new DialogInfo()),
            f.Open<LanguageChooserDialog>(DialogIndex.LanguageChooserDialog, new LanguageChooserDialogInfo { languageId = 1 }),
        };

        // Closes the last opened dialog first, since the dialogs lie on top of one another and the
        // top one receives the tap.
        foreach (var d in dialogs.Reverse())
        {
            f.Tap(d.SceneObject.Transform.Find("Panel/BtnClose")!.SceneObject);
            f.Host.Advance(0.6);
            Assert.False(d.SceneObject.ActiveSelf);
        }
        Assert.Empty(f.Dialogs.lsDialogShow);
        // Looks only for answers and claims, the calls that a wrongly wired close button would
        // cause here.
        Assert.DoesNotContain(f.Rules.calls, c => c.StartsWith("Answer", StringComparison.Ordinal) || c.StartsWith("Claim", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_rules_connected_a_paid_button_says_so_in_the_log_and_grants_nothing()
    {
        var f = new ShellFixture();
        // The rules are removed before the dialog opens, so the skip button has nothing to hand
        // its request to.
        f.World.DestroyImmediate(f.Rules.SceneObject);
        // 60 ideas are above the price of 50, so the skip button shows and can be tapped.
        DataAPIController.instance.AddHintIdea(60);

        var skip = f.Open<SkipLevelDialog>(DialogIndex.SkipLevelDialog, new DialogInfo());
        f.Tap(ButtonOf(skip.skipButtonText!));

        Assert.Contains(f.Host.Log().Lines, l => l.Contains("no skip rules connected", StringComparison.Ordinal));
        Assert.Equal(60, DataAPIController.instance.GetHintIdea());
    }

    [Theory]
    [InlineData(SystemLanguages.English)]
    [InlineData(SystemLanguages.French)]
    [InlineData(SystemLanguages.Vietnamese)]
    public void Both_dialogs_say_their_price_in_every_language(int language)
    {
        var f = new ShellFixture();
        DataAPIController.instance.AddHintIdea(60);
        // Loaded before the dialog opens, so that its texts are built in the row's language.
        ConfigManager.instance.LoadNewLanguage(language);
        var hint = f.Open<HintDialog>(DialogIndex.HintDialog, new DialogInfo { message = "x" });
        Assert.Contains("25", hint.lblOffer!.Text, StringComparison.Ordinal);
        // A leftover brace would mean that the price was not put into the translated sentence.
        Assert.DoesNotContain("{", hint.lblOffer.Text, StringComparison.Ordinal);
        Assert.Contains("50", ConfigManager.instance.GetText(GameConfig.ui_lbl_skip_text_skip_dialog), StringComparison.Ordinal);
        // Puts English back, so the shared ConfigManager instance is not left in the row's
        // language.
        ConfigManager.instance.LoadNewLanguage(SystemLanguages.English);
    }
}

