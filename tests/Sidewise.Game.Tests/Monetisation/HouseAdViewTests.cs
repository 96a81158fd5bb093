/*
 * Boots the game and drives the house banner and the full-screen card through one continuous
 * session, with screen taps and simulated time. The steps depend on their order: the banner is
 * shown first, then the card is opened, tapped too early, and tapped again once its countdown has
 * run out.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Monetisation;

public sealed class HouseAdViewTests
{
    [Fact]
    public void TheBannerAndTheCardShowOnScreenAndTheCardClosesOnlyAfterItsCountdown()
    {
        var host = GameHarness.BootToGame();
        var view = host.World.FindFirst<HouseAdView>(includeInactive: true)!;
        Assert.Same(view, (AdsManager.instance.Service as HouseAdService)!.View);

        AdsManager.instance.bannerHomeScreen.ShowBanner();
        host.Advance(0.5);
        Assert.True(view.banner!.ActiveInHierarchy);
        Assert.Equal("sprites/ui/banner_promo.svg", view.bannerImage!.sprite!.Path);
        Assert.False(string.IsNullOrEmpty(view.bannerLabel!.Text));

        var ads = AdsManager.instance.moreIdeaAds;
        Assert.True(ads.IsAdsLoaded());
        Assert.True(ads.ShowInter(true));
        host.Step(2);
        Assert.True(view.interstitial!.ActiveInHierarchy);
        // The centre is measured once while the card is up and reused for both taps, so the second
        // tap relies on the button staying in place.
        var close = view.closeButton!.GetComponent<RectTransform>()!.GetScreenRect().Center;
        Assert.Equal("3", view.closeLabel!.Text);

        // Too early: the tap does nothing.
        host.Tap(close);
        Assert.True(view.interstitial.ActiveInHierarchy);

        host.Advance(3);
        Assert.Equal("×", view.closeLabel.Text);
        host.Tap(close);
        host.Step();
        Assert.False(view.interstitial.ActiveInHierarchy);
        Assert.False(ads.IsAdsLoaded()); // closing reloads from the first placement
        host.Advance(0.5);
        Assert.True(ads.IsAdsLoaded());
    }
}
