using System.Collections;
using System.Globalization;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Asks the player to rate the game. Each run raises the saved play counter up to 5; from then on the
/// start button brings the rating dialog (through <see cref="RatingPromptDue"/>) until the player
/// answers no. Rating now or later sets the counter back to 1, so the question returns four runs later.
/// Every answer goes to analytics as "rate_dialog_ev".
/// </summary>
public class RatingManager : Singleton<RatingManager>
{
    public const string RateEventName = "rate_dialog_ev";
    public const string RateEventLevel = "rate_dialog_ev_level";
    public const string RateEventAction = "rate_dialog_ev_btn_action";

    /// <summary>Above this the start button asks.</summary>
    public const int ASK_AFTER_PLAYS = 4;

    public const float COUNT_DELAY = 0.01f;
    public const float ASK_DELAY = 0.5f;

    /// <summary>
    /// The game's own page where players rate it, or null when the build has none. Configuration, never
    /// taken from tables or saves: a build sets it with <c>-p:SidewiseStoreUrl=https://…</c>. A world may
    /// be given another (tests do); it is kept in its <see cref="GameContext"/>.
    /// </summary>
    public static string? StorePageUrl
    {
        get => GameWorld.Context is { } game ? game.StorePageUrl : ConfiguredStorePageUrl;
        set => GameWorld.Here.StorePageUrl = value;
    }

    /// <summary>The store page the build was made with; read once from the assembly, never changed.</summary>
    public static readonly string? ConfiguredStorePageUrl = ConfiguredStorePage();

    public const string ui_rating_thanks = "ui_rating_thanks";

    private static string? ConfiguredStorePage()
    {
        foreach (var a in typeof(RatingManager).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false))
            if (a is System.Reflection.AssemblyMetadataAttribute { Key: "StoreUrl" } m && !string.IsNullOrWhiteSpace(m.Value)) return m.Value.Trim();
        return null;
    }

    /// <summary>The prompt is due: the dialog manager shows the rating dialog.</summary>
    public event Action? RatingPromptDue;

    protected override void OnStart() => StartRoutine(CheckForAsking());

    /// <summary>Counts this run; once a run, when the manager starts.</summary>
    public IEnumerator CheckForAsking()
    {
        yield return Wait.Seconds(COUNT_DELAY);
        DataAPIController data = DataAPIController.instance;
        if (data.GetTotalTimePlay() <= ASK_AFTER_PLAYS)
        {
            data.AddTotalTimePlay(1);
        }
    }

    /// <summary>The start button calls this after the run's first level has been created.</summary>
    public void AskToRate() => StartRoutine(DoAsk());

    public IEnumerator DoAsk()
    {
        yield return Wait.Seconds(ASK_DELAY);
        if (ShouldAsk())
        {
            RatingPromptDue?.Invoke();
        }
    }

    public static bool ShouldAsk()
    {
        DataAPIController data = DataAPIController.instance;
        return data.GetTotalTimePlay() > ASK_AFTER_PLAYS && data.GetRateActionPrev() != RatingType.NoThanks;
    }

    /// <summary>
    /// The dialog's answer buttons: stores the answer (rate and later also restart the count) and
    /// reports it. The yes button then closes the dialog and calls <see cref="OpenStorePage"/>.
    /// </summary>
    public void RecordAnswer(RatingType answer)
    {
        DataAPIController data = DataAPIController.instance;
        if (answer != RatingType.NoThanks)
        {
            data.ResetTotalTimePlay(1);
        }

        data.SetRateAction(answer);
        logEventRatingAction((int)answer);
    }

    /// <summary>
    /// Opens the store page; when it cannot be opened nothing else happens. A build with no store
    /// page opens nothing and thanks the player instead.
    /// </summary>
    public bool OpenStorePage()
    {
        if (GameContext.Of(World).StorePageUrl is not { } url)
        {
            World.Log.Info("No store page is configured; the player is thanked instead");
            if (DialogManager.Existing is { } dialogs)
                dialogs.ShowDialog(DialogIndex.NoticeDialog, new DialogInfo { message = ui_rating_thanks }, null);
            return false;
        }
        return GameContext.Of(World).RequirePlatform().OpenUrl(url);
    }

    public void logEventRatingAction(int rate_dialog_ev_btn_action, int level = 0)
    {
        if (level == 0)
        {
            level = DataAPIController.instance.GetCurrentPlayingLevelId();
        }

        Analytics.Service.LogEvent(RateEventName,
        [
            new KeyValuePair<string, string>(RateEventLevel, level.ToString(CultureInfo.InvariantCulture)),
            new KeyValuePair<string, string>(RateEventAction, rate_dialog_ev_btn_action.ToString(CultureInfo.InvariantCulture)),
        ]);
    }
}
