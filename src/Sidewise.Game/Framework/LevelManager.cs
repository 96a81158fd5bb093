using System.Globalization;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Creates levels under the level anchor, records their results and tells the UI and analytics.
/// </summary>
public class LevelManager : Singleton<LevelManager>
{
    public const string LevelEventName = "level_manager_ev";
    public const string LevelEventLevel = "level_manager_ev_level";
    public const string LevelEventResult = "level_manager_ev_result";

    public SceneObject? currentLevel;
    [TemplateField] public Transform? levelPos;
    // False while another screen (the level list, the settings) is up in place of play.
    private bool levelShown = true;

    public event Action<LevelInfo>? LevelCompleteEventUI;
    public event Action<int>? LevelSkipEventUI;

    /// <summary>
    /// True while the coming-soon level stands past the last level (or for a number with no row): there
    /// is no level to hint at or to skip to. Not for a level not built yet that it stands in for.
    /// </summary>
    public bool IsComingSoonForGood { get; private set; }

    /// <summary>The level component of the level on screen, if it is still there.</summary>
    public QzGameLevel? CurrentLevelComponent =>
        SceneObject.IsGone(currentLevel) ? null : currentLevel.GetComponent<QzGameLevel>();

    public void CreateLevelById(int _id)
    {
        // A switch records the current level and the new level's entry: one write for both.
        var store = World.Settings;
        // Its first frame is a screen of new art: drawn once it is all there, not piece by piece.
        World.Rendering.NewArtAhead = true;
        store.HoldWrites();
        try
        {
            CreateLevel(_id);
        }
        finally
        {
            store.ReleaseWrites();
        }
    }

    private void CreateLevel(int _id)
    {
        if (levelPos != null)
            foreach (var child in levelPos.Children.ToArray())
                child.SceneObject.Destroy();
        // Pooled items outlive their level: they must not stay paused or hidden for the next one.
        PoolManager.SetPaused(false);
        PoolManager.SetHidden(false);

        var lvId = _id > GameConfig.TOTAL_LEVELS ? 0 : _id;
        if (LevelTable.BuiltPastTheCount(World.Assets, _id) is { } past)
            World.Log.Error($"CreateLevelById: level {_id} ({past.Prefab}) is built but lies past GameConfig.TOTAL_LEVELS "
                            + $"({GameConfig.TOTAL_LEVELS}), showing the coming-soon level; raise the count to play it");
        LevelConfigRecord? record = null;
        var table = ConfigManager.instance.levelConfig;
        if (table != null)
            foreach (var r in table.GetAllRecords())
                if (r.ID == lvId) { record = r; break; }
        if (record == null && table != null && lvId != 0 && ComingSoonRow(table) is { } placeholder)
        {
            // A number with no row (a short table, a damaged save) must not leave an empty board.
            World.Log.Warn($"CreateLevelById: no level row {lvId}, showing the coming-soon level");
            lvId = 0;
            record = placeholder;
        }
        if (record == null)
        {
            World.Log.Warn($"CreateLevelById: no level row {lvId}");
            return;
        }

        // A level that is not built yet (or is broken) must not strand the player on an empty screen:
        // its place shows the coming-soon level, while progress still counts it as level lvId, so a skip
        // moves on past it. Creation is all or nothing: a half-built level is taken away again.
        IsComingSoonForGood = lvId == 0;
        if (TryCreate(record, lvId, out var error))
        {
            PrepareNext(lvId, table);
            return;
        }
        var coming = lvId != 0 ? ComingSoonRow(table!) : null;
        World.Log.Error(coming != null
            ? $"CreateLevelById: level {lvId} cannot be built, showing the coming-soon level: {error}"
            : $"CreateLevelById: level {lvId} cannot be built: {error}");
        if (coming != null && !TryCreate(coming, lvId, out error))
            World.Log.Error($"CreateLevelById: the coming-soon level cannot be built either: {error}");
    }

    private bool TryCreate(LevelConfigRecord shown, int lvId, out string error)
    {
        SceneObject? made = null;
        try
        {
            var assets = World.Assets;
            var template = assets.LoadTemplate("Levels/" + shown.Prefab);
            made = assets.Instantiate(template);
            if (levelPos != null) made.Transform.SetParent(levelPos, worldPositionStays: true);
            var level = made.GetComponent<QzGameLevel>()
                        ?? throw new TemplateException($"template '{shown.Prefab}' has no level component");
            currentLevel = made;

            var isReplay = false;
            if (lvId != 0)
            {
                var data = DataAPIController.instance;
                data.SetCurrentPlayingLevelId(lvId);
                var existing = data.GetLevelUserData(lvId);
                if (existing != null && existing.levelResult != LevelResult.None)
                {
                    isReplay = true;
                    World.Log.Info("CreateLevelById replaying id: " + lvId);
                }
                else
                {
                    data.AddLevelData(new LevelData { levelId = lvId, wrongTimes = 0, levelResult = LevelResult.None });
                    World.Log.Info("CreateLevelById replaying NO");
                }
            }

            level.Setup(new LevelInfo { levelConfig = shown, isReplay = isReplay });
            level.LevelCompleteEvent += OnLevelCompleteHandle;
            level.LevelWrongEvent += OnLevelWrongHandle;
            error = "";
            return true;
        }
        catch (Exception e) when (e is TemplateException or AssetException)
        {
            if (made != null) World.DestroyImmediate(made);
            if (ReferenceEquals(currentLevel, made)) currentLevel = null;
            error = e.Message;
            return false;
        }
    }

    // The start prompt opens the player's unlocked level: it gets ready while the prompt is up.
    protected override void Start()
    {
        if (DataAPIController.Existing is { } data && ConfigManager.Existing?.levelConfig is { } table)
            PrepareLevel(data.GetUnlockPlayingLevelId(), table);
    }

    // The level after this one is the likely next: its template and art get ready while this one is played.
    private void PrepareNext(int lvId, LevelConfiguration? table)
    {
        if (lvId > 0 && lvId < GameConfig.TOTAL_LEVELS) PrepareLevel(lvId + 1, table);
    }

    private void PrepareLevel(int lvId, LevelConfiguration? table)
    {
        if (table == null || lvId <= 0 || lvId > GameConfig.TOTAL_LEVELS) return;
        foreach (var r in table.GetAllRecords())
        {
            if (r.ID != lvId) continue;
            var path = "Levels/" + r.Prefab;
            // A level not built yet shows the coming-soon level in its place.
            if (!World.Assets.Exists(path, ".json") && ComingSoonRow(table) is { } coming) path = "Levels/" + coming.Prefab;
            if (World.Assets.Exists(path, ".json")) World.Assets.PrepareAhead(path);
            return;
        }
    }

    private static LevelConfigRecord? ComingSoonRow(LevelConfiguration table)
    {
        foreach (var r in table.GetAllRecords())
            if (r.ID == 0) return r;
        return null;
    }

    /// <summary>
    /// Shows the current level again or puts it away for another screen. Put away, the level is paused
    /// and hidden rather than deactivated, so that its routines (a fade, a slide, a countdown) go on
    /// from where they were when play comes back, instead of being cut off for good.
    /// </summary>
    public void SetLevelActive(bool flag)
    {
        levelShown = flag;
        RefreshPause();
        if (SceneObject.IsGone(currentLevel)) return;
        if (flag && !currentLevel.ActiveSelf) currentLevel.SetActive(true);
        if (flag) currentLevel.GetComponent<QzGameLevel>()?.SetLevelTitle();
    }

    /// <summary>True while another screen stands in place of the level (it is paused and not drawn).</summary>
    public bool IsLevelPutAway => !levelShown;

    /// <summary>True while something stands over the level: another screen, a dialog, a full-screen ad.</summary>
    public bool IsLevelCovered =>
        !levelShown
        || DialogManager.Existing is { IsAnyDialogShown: true }
        || AdsManager.Existing?.moreIdeaAds is { IsShowing: true };

    /// <summary>
    /// Pauses the current level while anything covers it, and lets it go on when nothing does. Called
    /// when a screen or a dialog changes; checked every frame as well, for the covers that do not call.
    /// </summary>
    public void RefreshPause()
    {
        var level = CurrentLevelComponent;
        if (level == null) return;
        var covered = IsLevelCovered;
        if (covered) level.SetPaused(true);
        level.SetPutAway(!levelShown);
        if (!covered) level.SetPaused(false);
    }

    protected override void Update() => RefreshPause();

    public void FireLevelSkipEventUI(int lvId) => LevelSkipEventUI?.Invoke(lvId);

    public void OnLevelCompleteHandle(LevelInfo info)
    {
        var id = info.Id;
        World.Log.Info("OnLevelCompleteHandle index:" + info.levelConfig?.Name);
        var data = DataAPIController.instance;
        data.UpdateLevelUserData(id, LevelResult.Done, info.isReplay);
        LevelCompleteEventUI?.Invoke(info);
        var record = data.GetLevelUserData(id);
        if (record != null && record.wrongTimes < DataAPIController.MAX_WRONG_TIME_IN_LEVEL) data.IncreaseLastLevelCount();
        logEventLevel(1, id);
    }

    public void OnLevelWrongHandle(LevelInfo info)
    {
        var id = info.Id;
        var data = DataAPIController.instance;
        data.IncreaseLevelWrongTime(id);
        var w = data.GetLevelUserData(id)?.wrongTimes ?? 0;
        if (w > 1 && w % DataAPIController.MAX_WRONG_TIME_IN_LEVEL == 0)
        {
            World.Log.Info("OnLevelWrongHandle:" + w);
            data.SubEnergy(1);
        }
        logEventLevel(3, id);
    }

    public void logEventLevel(int result, int level = 0)
    {
        if (level == 0) level = DataAPIController.instance.GetCurrentPlayingLevelId();
        // Sent at every answer: the parameters and the small numbers' texts are kept, not made each time.
        levelEvent[0] = new KeyValuePair<string, string>(LevelEventLevel, Decimal(level));
        levelEvent[1] = new KeyValuePair<string, string>(LevelEventResult, Decimal(result));
        Analytics.Service.LogEvent(LevelEventName, levelEvent);
    }

    private readonly KeyValuePair<string, string>[] levelEvent = new KeyValuePair<string, string>[2];
    private static readonly string?[] SmallNumbers = new string?[64];

    private static string Decimal(int n) =>
        (uint)n < (uint)SmallNumbers.Length ? SmallNumbers[n] ??= n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);
}
