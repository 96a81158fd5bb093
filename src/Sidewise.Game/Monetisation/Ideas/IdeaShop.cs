using System.Collections;
using System.Globalization;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// What the hint and skip dialogs buy and earn with ideas. A hint costs 25 each time it is shown, a
/// skip 50; a watch grants 25 at once and then shows the interstitial if one is ready, whether or not
/// the player watches it. The dialogs call these and keep only their labels and panels.
/// </summary>
public static class IdeaShop
{
    public const int hintFee = 25;
    public const int skipFee = 50;
    public const int watchFee = 25;

    /// <summary>Seconds between the watch button and the advertisement; the dialog has begun to fade out.</summary>
    public const float OPEN_ADS_DELAY = 0.5f;

    /// <summary>The skip dialog's cost label, "-50".</summary>
    public static string SkipCostText => string.Format(CultureInfo.InvariantCulture, "-{0}", skipFee);

    /// <summary>The amount label of a watch, "+25"; also the daily gift's form.</summary>
    public static string GainText(int amount) => string.Format(CultureInfo.InvariantCulture, "+{0}", amount);

    /// <summary>
    /// The hint dialog's showing: with at least 25 ideas charges 25 and returns true (show the hint);
    /// otherwise charges nothing and returns false (show the not-enough panel).
    /// <paramref name="remainHintIdea"/> is the count read before any charge.
    /// </summary>
    public static bool TryChargeHint(out int remainHintIdea)
    {
        DataAPIController data = DataAPIController.instance;
        remainHintIdea = data.GetHintIdea();
        if (remainHintIdea < hintFee)
        {
            return false;
        }

        data.SubHintIdea(hintFee);
        UIManager.instance.FireGamePlayDataChangingEvent();
        return true;
    }

    /// <summary>The skip dialog's showing: true shows the cost and skip button, false the not-enough panel. Charges nothing.</summary>
    public static bool CanAffordSkip(out int remainHintIdea)
    {
        remainHintIdea = DataAPIController.instance.GetHintIdea();
        return remainHintIdea >= skipFee;
    }

    /// <summary>A watch button's grant, before the dialog closes.</summary>
    public static void GrantWatchIdeas(int amount = watchFee)
    {
        DataAPIController.instance.AddHintIdea(amount);
        UIManager.instance.FireGamePlayDataChangingEvent();
    }

    /// <summary>
    /// After the dialog has been told to close: starts <see cref="OpenAds"/> on the main camera, which
    /// stays active while the dialog fades out. Null when there is no camera to host it.
    /// </summary>
    public static RoutineHandle? StartOpenAds()
    {
        Camera? camera = Camera.MainOf(GameWorld.RequireWorld());
        return camera?.StartRoutine(OpenAds());
    }

    public static IEnumerator OpenAds()
    {
        yield return Wait.Seconds(OPEN_ADS_DELAY);
        FullAdsManager? ads = AdsManager.Existing?.moreIdeaAds;
        if (ads != null && ads.IsAdsLoaded())
        {
            ads.ShowInter(true);
        }
    }

    /// <summary>
    /// The skip button: marks the current level skipped (even over an earlier result), charges 50 and
    /// tells the level list, then opens the next level and returns to play; the dialog closes itself.
    /// A level without a table row is neither charged nor marked, but the next level still opens. The
    /// unlocked level is left alone, so skipping the newest level leaves it to be played later.
    /// Returns the level that was skipped.
    /// </summary>
    public static int SkipCurrentLevel()
    {
        DataAPIController data = DataAPIController.instance;
        int lvId = data.GetCurrentPlayingLevelId();
        LevelConfiguration? table = ConfigManager.instance.levelConfig;
        if (table != null)
        {
            foreach (LevelConfigRecord record in table.GetAllRecords())
            {
                if (record.ID != lvId)
                {
                    continue;
                }

                LevelData? levelData = data.GetLevelUserData(lvId);
                if (levelData != null)
                {
                    levelData.levelResult = LevelResult.Skiped;
                    data.AddLevelData(levelData);
                }

                data.SubHintIdea(skipFee);
                UIManager.instance.FireGamePlayDataChangingEvent();
                LevelManager.instance.FireLevelSkipEventUI(lvId);
                break;
            }
        }

        LevelManager.instance.CreateLevelById(lvId + 1);
        UIManager.instance.FireUIEventChanging(UIAvailableFor.InGameUI, UIAvailableFor.InGameUI);
        return lvId;
    }
}
