using System.Globalization;
using System.Text.RegularExpressions;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Sits in the first scene and brings the game up: player data, then the tables, then the ads, then
/// the scene "InGame". Its object survives the scene change with the boot-time managers on or under
/// it, and it watches the back key every frame for the whole run.
/// </summary>
public class GameLoader : Singleton<GameLoader>
{
    /// <summary>How long boot may wait for a table before the boot scene tells the player.</summary>
    public const double BootMessageDelay = 3;

    private double stateSince;

    public BootState State { get; private set; } = BootState.LoadingPlayerData;

    /// <summary>
    /// Brings up the ads once the tables are loaded. The ads manager sets it; until then there are no
    /// ads to bring up and boot goes straight on.
    /// </summary>
    public Action? initAllAds;

    /// <summary>
    /// The moment the game scene is up, before the music starts: the view manager switches to the
    /// empty view here.
    /// </summary>
    public event Action? GameSceneReady;

    /// <summary>The back key (Escape) was released this frame; the dialog manager opens the exit confirmation.</summary>
    public event Action? BackKeyReleased;

    /// <summary>A short plain text for the boot scene when boot is stuck; null while all is well.</summary>
    public string? BootMessage { get; private set; }

    public event Action<string>? BootMessageChanged;

    protected override void OnAwake() => World.Scenes.KeepAcrossLoads(SceneObject);

    /// <summary>Shown when another copy of the game holds the data folder (in English until the text table is loaded).</summary>
    public static string SecondCopyMessage => BootText(BootTextKeys.SecondCopy,
        "Sidewise is already open in another window. Carry on there; this window cannot save your progress. Press Escape to close it.");

    /// <summary>Shown when the data folder's lock cannot be taken at all (a folder or another user's file in its place).</summary>
    public static string DataLockedMessage(string lockFile) => string.Format(CultureInfo.InvariantCulture, BootText(BootTextKeys.DataLocked,
        "Sidewise cannot lock its data folder ({0}), so this window cannot save your progress. Check that the folder and the file are yours, then start the game again. Press Escape to close it."), lockFile);

    // The messages boot may show. Until the player's text table is loaded the language is not known, so
    // the failures before that point (the save, the tables, the boot screen itself) are in English.
    public static class BootTextKeys
    {
        public const string SecondCopy = "ui_boot_second_copy";
        public const string DataLocked = "ui_boot_data_locked";
        public const string CannotStart = "ui_boot_cannot_start";
        public const string DamagedFile = "ui_boot_damaged_file";
        public const string AdsFailed = "ui_boot_ads_failed";
        public const string GameScreenFailed = "ui_boot_game_screen_failed";
    }

    private static string BootText(string key, string english)
    {
        var table = ConfigManager.Existing?.localizationLanguage;
        return table?.GetRecordByKeySearch(key)?.LocalizeValue is { Length: > 0 } text ? text : english;
    }

    // A second copy, or a copy that could not lock the folder: either way it must not write there.
    private bool IsSecondCopy => World.Settings is FileStoredSettings { ReadOnly: true };

    // Boot replaces the base's start step.
    protected override void Start()
    {
        EnterState(BootState.LoadingPlayerData);
        // A second copy reads the progress and the tables too (it writes nothing), so that it can say why
        // it stops in the player's own language.
        Step("the saved progress could not be read", () => DataAPIController.instance.OnInitData(OnUserDataReady));
    }

    // A step that throws would leave the splash up for good; the player is told instead.
    private void Step(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e) when (BootMessage == null)
        {
            World.Log.Error($"Boot failed: {what}: {e}");
            ShowBootMessage(CannotStart(what));
        }
    }

    private static string CannotStart(string what) => string.Format(CultureInfo.InvariantCulture,
        BootText(BootTextKeys.CannotStart, "The game cannot start: {0}. Reinstalling the game should fix this. Press Escape to close."), what);

    /// <summary>The player's message for a boot that failed on a file; the whole error is in the log.</summary>
    public static string CannotStart(string what, string error) => DamagedFile(error) is { } file
        ? CannotStart(string.Format(CultureInfo.InvariantCulture, BootText(BootTextKeys.DamagedFile, "{0}, because the file {1} is damaged or missing"), what, file))
        : CannotStart(what);

    /// <summary>What the log says of a table that could not be imported, short enough for the screen.</summary>
    public static string DamagedTable(QzDatatableImportException failure)
    {
        const int MostOfTheReason = 120;
        string reason = failure.Reason.Length <= MostOfTheReason ? failure.Reason : failure.Reason[..MostOfTheReason] + "…";
        return $"its table {failure.TableName} is damaged at {failure.Where} ({reason.TrimEnd('.')})";
    }

    // The innermost resource path an error names: the file that is actually broken.
    private static string? DamagedFile(string error)
    {
        MatchCollection paths = Regex.Matches(error, @"[A-Za-z0-9_\-]+(?:/[A-Za-z0-9_.\-]+)+\.[a-z]{2,4}");
        return paths.Count == 0 ? null : paths[^1].Value;
    }

    protected override void Update()
    {
        // Escape during a drag or a hold takes the thing home (or lets go of it), and is not the back key.
        if (World.Input.GetKeyUp(Key.Escape) && QzGameObject.CancelHeldDrag(World))
            World.Log.Info("Back key cancelled a hold");
        else if (World.Input.GetKeyUp(Key.Escape))
        {
            World.Log.Info("Back key released");
            BackKeyReleased?.Invoke();
            // Stuck on the boot screen, the back key is the way out.
            if (BootMessage != null && State != BootState.Running) GameContext.Of(World).Platform?.Quit();
        }

        if (State == BootState.LoadingTables && BootMessage == null
            && World.Time.Time - stateSince >= BootMessageDelay)
        {
            ConfigManager config = ConfigManager.instance;
            ShowBootMessage(config.PendingFailure is { } damaged
                ? CannotStart(DamagedTable(damaged))
                : CannotStart($"its data ({config.PendingResource ?? "the game's tables"}) is missing"));
        }
    }

    private void OnUserDataReady()
    {
        World.Log.Info("Init user data done");
        EnterState(BootState.LoadingTables);
        Step("its tables could not be loaded", () => ConfigManager.instance.InitConfig(OnConfigReady));
    }

    private void OnConfigReady()
    {
        if (IsSecondCopy)
        {
            ShowBootMessage(World.Settings is FileStoredSettings { LockProblem: { } lockFile } ? DataLockedMessage(lockFile) : SecondCopyMessage);
            return;
        }
        EnterState(BootState.InitialisingAds);
        Step(BootText(BootTextKeys.AdsFailed, "its ads could not be set up"), () => initAllAds?.Invoke());
        if (BootMessage != null) return;
        World.Log.Info("Init game config data done: " + DataAPIController.instance.GetEnergy().ToString(CultureInfo.InvariantCulture));
        EnterState(BootState.LoadingGameScene);
        LoadSceneManager.instance.LoadSceneByName(GameWorld.GameScene, OnGameSceneLoaded,
            error => ShowBootMessage(CannotStart(BootText(BootTextKeys.GameScreenFailed, "its game screen could not be built"), error)));
    }

    private void OnGameSceneLoaded()
    {
        World.Log.Info("LoadSceneByName done");
        EnterState(BootState.Running);
        GameSceneReady?.Invoke();
        PlayerNotices.OnGameSceneReady();
        SoundController.instance.PlaySound(SoundIndex.BgSound);
    }

    private void EnterState(BootState state)
    {
        State = state;
        stateSince = World.Time.Time;
    }

    private void ShowBootMessage(string message)
    {
        // The table manager has already logged the missing resource; this is for the player.
        BootMessage = message;
        BootMessageChanged?.Invoke(message);
    }
}
