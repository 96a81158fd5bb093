using System.Globalization;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The typed operations over the save document, and per-path change listeners.
/// Everything else in the game reads and changes progress only through here.
/// </summary>
public partial class DataAPIController
{
    /// <summary>Clean level completions after which one energy is taken.</summary>
    public const int MAX_LAST_LEVEL_COUNT = 5;

    /// <summary>Wrong answers in a level after which one energy is taken; below it a completion is clean.</summary>
    public const int MAX_WRONG_TIME_IN_LEVEL = 3;

    /// <summary>The store of the document; set when the scene is built.</summary>
    public DataModel? dataModel;

    public readonly Dictionary<string, DataEvent> dicEvent = new();

    private DataModel Model => dataModel
        ?? throw new InvalidOperationException("DataAPIController.dataModel is not set.");

    private ILog Log => Model.Log ?? throw new InvalidOperationException("DataModel.Log is not wired.");

    // Start-up and change events

    /// <summary>
    /// Loads the document or creates a new one, then calls <paramref name="callback"/>. Path
    /// listeners are attached only after the callback, so changes it makes reach none of them.
    /// </summary>
    public void OnInitData(Action? callback = null)
    {
        if (!Model.LoadData())
        {
            Model.CreateNewData();
        }

        callback?.Invoke();
        Model.dataEventTrigger.AddListener(OnDataChange);
    }

    public void RegisterEvent(string path, Action<object?> callback)
    {
        if (!dicEvent.TryGetValue(path, out DataEvent? dataEvent))
        {
            dataEvent = new DataEvent();
            dicEvent[path] = dataEvent;
        }

        dataEvent.AddListener(callback);
    }

    public void UnregisterEvent(string path, Action<object?> callback)
    {
        if (dicEvent.TryGetValue(path, out DataEvent? dataEvent))
        {
            dataEvent.RemoveListener(callback);
        }
    }

    public void OnDataChange(string path, object? data)
    {
        if (dicEvent.TryGetValue(path, out DataEvent? dataEvent))
        {
            dataEvent.Invoke(data);
        }
    }

    // Settings

    public int IsSoundConfigOn() => ReadInt(DataPath.SOUND_CONFIG);

    public void SoundConfigTurnBy(int onOf) => Model.UpdateData(DataPath.SOUND_CONFIG, onOf);

    public int IsMusicConfigOn() => ReadInt(DataPath.MUSIC_CONFIG);

    public void MusicConfigTurnBy(int onOf) => Model.UpdateData(DataPath.MUSIC_CONFIG, onOf);

    public int GetDefaultLanguage() => ReadInt(DataPath.DEFAULT_LANGUAGE);

    public void SetDefaultLanguage(int language) => Model.UpdateData(DataPath.DEFAULT_LANGUAGE, language);

    // Energy

    public int GetEnergy() => ReadInt(DataPath.ENERGY);

    public void AddEnergy(int energy) => Model.UpdateData(DataPath.ENERGY, GetEnergy() + energy);

    public void SubEnergy(int energy)
    {
        int current = GetEnergy();
        if (current <= 0)
        {
            return;
        }

        int total = current - energy;
        Log.Info("SubEnergy, current energy: " + Text(total));
        Model.UpdateData(DataPath.ENERGY, total);
    }

    // Clean-completion counter

    public int GetLastLevelCount() => ReadInt(DataPath.LAST_LEVEL_COUNT);

    public void IncreaseLastLevelCount()
    {
        int count = GetLastLevelCount();
        if (count + 1 == MAX_LAST_LEVEL_COUNT)
        {
            SubEnergy(1);
            count = 0;
        }
        else
        {
            count++;
        }

        Log.Info("IncreaseLastLevelCount, last successful: " + Text(count));
        Model.UpdateData(DataPath.LAST_LEVEL_COUNT, count);
    }

    public void ResetLastLevelCount() => Model.UpdateData(DataPath.LAST_LEVEL_COUNT, 0);

    // Play counter

    public int GetTotalTimePlay()
    {
        int total = ReadInt(DataPath.TOTAL_TIME_PLAYING);
        if (total > 0)
        {
            return total;
        }

        ResetTotalTimePlay(1);
        return 1;
    }

    public void ResetTotalTimePlay(int t) => Model.UpdateData(DataPath.TOTAL_TIME_PLAYING, t);

    public void AddTotalTimePlay(int amount) =>
        Model.UpdateData(DataPath.TOTAL_TIME_PLAYING, GetTotalTimePlay() + amount);

    public RatingType GetRateActionPrev() => (RatingType)ReadInt(DataPath.RATING_ACTION);

    public void SetRateAction(RatingType type) => Model.UpdateData(DataPath.RATING_ACTION, (int)type);

    // Sessions

    /// <summary>The document's own list: changing it changes the document without saving.</summary>
    public List<int> GetSessionTimes() => (List<int>)Model.Read(DataPath.SESSION_TIMES)!;

    public void AddSessionTime(int time)
    {
        List<int> times = GetSessionTimes();
        times.Add(time);
        Model.UpdateData(DataPath.SESSION_TIMES, times);
    }

    // Level progress

    /// <summary>The document's own record of the level, or none.</summary>
    public LevelData? GetLevelUserData(int lvId)
    {
        var map = Model.Read(DataPath.LEVEL_USER_DATA) as Dictionary<string, LevelData>;
        return map != null && map.TryGetValue(DataUtilities.ToKey(lvId), out LevelData? data) ? data : null;
    }

    public void AddLevelData(LevelData? objLevelData)
    {
        if (objLevelData != null)
        {
            Model.UpdateDataDic(DataPath.LEVEL_USER_DATA, objLevelData.levelId, objLevelData);
        }
    }

    /// <summary>
    /// Records the level's result and, for a first completion, unlocks the level after it.
    /// The unlocked level is set, not raised: completing level 10 unlocks 11 even if 14 was open.
    /// </summary>
    public void UpdateLevelUserData(int lvId, LevelResult lvResult, bool isReplayLevel)
    {
        LevelData? levelData = GetLevelUserData(lvId);
        if (levelData == null)
        {
            // A result is never thrown away: without a record, the level gets a fresh one.
            Log.Warn("UpdateLevelUserData, no record for level " + Text(lvId) + "; creating one");
            levelData = new LevelData { levelId = lvId, wrongTimes = 0 };
        }

        levelData.levelResult = lvResult;
        Model.UpdateDataDic(DataPath.LEVEL_USER_DATA, lvId, levelData);
        if (!isReplayLevel && lvId + 1 <= GameConfig.TOTAL_LEVELS)
        {
            SetUnlockPlayingLevelId(lvId + 1);
        }
    }

    public void IncreaseLevelWrongTime(int lvId)
    {
        LevelData? levelData = GetLevelUserData(lvId);
        if (levelData == null)
        {
            return;
        }

        levelData.wrongTimes++;
        Model.UpdateDataDic(DataPath.LEVEL_USER_DATA, lvId, levelData);
    }

    public int GetCurrentPlayingLevelId()
    {
        int id = ReadInt(DataPath.CURRENT_LEVEL_ID);
        Log.Info("GetCurrentPlayingLevelId, id: " + Text(id));
        if (GetLevelUserData(id) != null)
        {
            return id;
        }

        Log.Info("GetCurrentPlayingLevelId, _levelData null");
        return 1;
    }

    public void SetCurrentPlayingLevelId(int lvId) => Model.UpdateData(DataPath.CURRENT_LEVEL_ID, lvId);

    public int GetUnlockPlayingLevelId() => ReadInt(DataPath.UNLOCK_LEVEL_ID);

    public void SetUnlockPlayingLevelId(int lvId) => Model.UpdateData(DataPath.UNLOCK_LEVEL_ID, lvId);

    // Daily reward

    /// <summary>The stored claim time, in <see cref="DataUtilities.DATE_TIME_FORMAT"/>; stores now when empty.</summary>
    public string GetLasttimeClaimReward()
    {
        string? stored = Model.Read(DataPath.REWARD_CLAIM_DATETIME) as string;
        if (!string.IsNullOrEmpty(stored))
        {
            return stored;
        }

        string now = DataUtilities.DateTimeToText(Model.LocalNow());
        SetLasttimeClaimReward(now);
        return now;
    }

    public void SetLasttimeClaimReward(string date_time) =>
        Model.UpdateData(DataPath.REWARD_CLAIM_DATETIME, date_time);

    public int GetNextRewardIndex() => ReadInt(DataPath.NEXT_REWARD_INDEX);

    public void SetNextRewardIndex(int index) => Model.UpdateData(DataPath.NEXT_REWARD_INDEX, index);

    // Ideas

    public int GetHintIdea() => ReadInt(DataPath.HINT_IDEA);

    public void AddHintIdea(int idea) => Model.UpdateData(DataPath.HINT_IDEA, GetHintIdea() + idea);

    public void SubHintIdea(int idea)
    {
        int current = GetHintIdea();
        if (current <= 0)
        {
            return;
        }

        int total = Math.Max(0, current - idea);
        Log.Info("SubHintIdea, current _totalIdea: " + Text(total));
        Model.UpdateData(DataPath.HINT_IDEA, total);
    }

    private int ReadInt(string path) => (int)Model.Read(path)!;

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
