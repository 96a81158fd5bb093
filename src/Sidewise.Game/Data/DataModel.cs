using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Owns the save document in memory: loads or creates it, reads and changes it by field path,
/// announces every change and writes the whole document back to the stored settings at once.
/// </summary>
public partial class DataModel
{
    /// <summary>Stored-settings key of the save document.</summary>
    public const string PLAYER_DATA_KEY = "PlayerData";

    /// <summary>
    /// Prefix of the keys under which older versions kept a damaged save inside the stored settings
    /// (followed by the local time it was found). Loading moves them out to files beside the save.
    /// </summary>
    public const string CORRUPT_KEY_PREFIX = "PlayerData.corrupt.";

    /// <summary>The document in memory; none until it has been loaded or created.</summary>
    public PlayerData? playerData;

    public readonly DataEventTrigger dataEventTrigger = new();

    public IStoredSettings? Store
    {
        get => storedSettings;
        set
        {
            if (storedSettings != null) storedSettings.WriteFailed -= OnWriteFailed;
            storedSettings = value;
            if (storedSettings != null) storedSettings.WriteFailed += OnWriteFailed;
        }
    }

    private IStoredSettings? storedSettings;

    public ILog? Log { get; set; }

    /// <summary>The device's language as a system-language number, given to a new player.</summary>
    public Func<int>? SystemLanguage { get; set; }

    public Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    /// <summary>What the last load found wrong with the stored document; the player is told once.</summary>
    public SaveLoadProblem LoadProblem { get; private set; }

    /// <summary>Why saves do not reach the disk, once one has failed; null while they do.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Raised once, on the first save that does not reach the disk.</summary>
    public event Action<string>? SaveFailed;

    /// <summary>
    /// True when the stored settings held a document and it is now the document. A damaged one keeps
    /// every value that can still be read (the rest take new-player values) and is saved repaired; one
    /// with nothing readable gives false, so the caller starts a new one. Either way the stored text
    /// is kept aside first (beside the stored settings, not in them) and <see cref="LoadProblem"/> says
    /// what happened.
    /// </summary>
    public bool LoadData()
    {
        IStoredSettings store = RequireStore();
        MoveOldCopiesOut(store);
        if (!store.HasKey(PLAYER_DATA_KEY))
        {
            return false;
        }

        string text = store.GetString(PLAYER_DATA_KEY) ?? "";
        RequireLog().Info("LoadData json: " + SaveRepair.Summary(text));
        if (!TryReadDocument(text, out PlayerData? document, out string reason))
        {
            // Keep whatever can still be read: one bad value must not cost the player all progress.
            document = SaveRepair.Salvage(text, NewPlayerValues(), out List<string> repaired);
            if (document == null)
            {
                SetAside(text, reason);
                LoadProblem = SaveLoadProblem.Unreadable;
                return false;
            }

            SetAside(text, reason);
            RequireLog().Error("LoadData: repaired the stored document; defaulted " + string.Join(", ", repaired));
            LoadProblem = SaveLoadProblem.Repaired;
            playerData = document;
            SaveData();
            return true;
        }

        // An older document without level numbers reads them as 0; a hand edit may hold anything.
        List<string> fixes = SaveRepair.BringIntoRange(document!);
        if (fixes.Count > 0)
        {
            RequireLog().Warn("LoadData: brought into range " + string.Join(", ", fixes));
        }

        playerData = document;
        return true;
    }

    public void CreateNewData()
    {
        playerData = NewPlayerValues();
        SaveData();
    }

    /// <summary>Where a reset keeps the save it replaced: "PlayerData.before-reset.STAMP.json" beside the save.</summary>
    public const string RESET_COPY_PREFIX = "PlayerData.before-reset.";

    /// <summary>
    /// Starts the progress again from level 1, keeping the player's own choices (language, sound,
    /// music, notifications, their answer to the rating prompt and the play count it goes by). The
    /// save it replaces is first kept whole: as a file beside the save when the save is a file, else
    /// under a key of its own. Returns that file's path or key, or null when there was no save.
    /// </summary>
    public string? ResetProgress()
    {
        // A second copy of the game writes nothing, so it resets nothing either.
        if (RequireStore() is FileStoredSettings { ReadOnly: true }) return null;
        var old = playerData;
        string? kept = null;
        if (old != null)
        {
            var text = ToJson(old);
            var stamp = LocalNow().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            kept = KeepCopy(RESET_COPY_PREFIX + stamp, text);
        }
        var fresh = NewPlayerValues();
        if (old != null)
        {
            fresh.defaultLanguage = old.defaultLanguage;
            fresh.isMusicOn = old.isMusicOn;
            fresh.isSoundOn = old.isSoundOn;
            fresh.isNotificationOn = old.isNotificationOn;
            fresh.ratingAction = old.ratingAction;
            fresh.totalTimePlaying = old.totalTimePlaying;
        }
        playerData = fresh;
        SaveData();
        return kept;
    }

    // A copy that cannot be written stops the reset: the old save is never given up without one.
    private string KeepCopy(string name, string text)
    {
        if (RequireStore() is FileStoredSettings file)
        {
            var path = Path.Combine(file.DirectoryPath, name + ".json");
            for (var n = 2; File.Exists(path); n++) path = Path.Combine(file.DirectoryPath, $"{name}-{n}.json");
            using (var f = PrivateFiles.CreateNew(path, PrivateFiles.FileMode))
            {
                f.Write(System.Text.Encoding.UTF8.GetBytes(text));
                f.Flush(flushToDisk: true);
            }
            PrivateFiles.SyncDirectory(file.DirectoryPath);
            return path;
        }
        var key = name;
        for (var n = 2; RequireStore().HasKey(key); n++) key = $"{name}-{n}";
        RequireStore().SetString(key, text);
        return key;
    }

    /// <summary>A new player's document, with the level-1 record.</summary>
    private PlayerData NewPlayerValues()
    {
        Func<int> systemLanguage = SystemLanguage
            ?? throw new InvalidOperationException("DataModel.SystemLanguage is not wired.");
        var document = new PlayerData
        {
            defaultLanguage = systemLanguage(),
            energy = 6,
            lastLevelCount = 0,
            totalTimePlaying = 0,
            watchAdsCount = 0,
            currentLevelId = 1,
            highestLevelId = 1,
            unlockLevelId = 1,
            isMusicOn = 0,
            isSoundOn = 0,
            isNotificationOn = 0,
            rewardClaimDatetime = DataUtilities.DateTimeToText(LocalNow()),
            nextRewardIndex = 0,
            hintIdea = 0,
            ratingAction = 0,
        };
        document.levelUserData[DataUtilities.ToKey(1)] =
            new LevelData { levelId = 1, wrongTimes = 0, levelResult = LevelResult.None };
        return document;
    }

    /// <summary>
    /// Writes the document to the stored settings. Without a document there is nothing to write,
    /// and writing anyway would wipe the stored save (this also runs on shutdown).
    /// </summary>
    public void SaveData()
    {
        if (playerData == null)
        {
            return;
        }

        string text = ToJson(playerData);
        LogSaved(RequireLog(), text);
        IStoredSettings target = RequireStore();
        target.SetString(PLAYER_DATA_KEY, text);
        if (target.WriteProblem is { } problem) OnWriteFailed(problem);
    }

    // Every answer saves: the line is made in a buffer kept for it, not as strings each time.
    private char[] savedLine = new char[320];

    private void LogSaved(ILog log, string text)
    {
        const string head = "SaveData json: ";
        var shown = Math.Min(text.Length, SaveRepair.LoggedCharacters);
        var need = head.Length + shown + 32;
        if (savedLine.Length < need) savedLine = new char[need];
        var line = savedLine.AsSpan();
        head.CopyTo(line);
        var at = head.Length;
        text.AsSpan(0, shown).CopyTo(line[at..]);
        at += shown;
        if (shown < text.Length)
        {
            // As SaveRepair.Summary writes it.
            "… (".CopyTo(line[at..]);
            at += 3;
            text.Length.TryFormat(line[at..], out var digits, default, CultureInfo.InvariantCulture);
            at += digits;
            " characters)".CopyTo(line[at..]);
            at += 12;
        }
        log.Info(line[..at]);
    }

    // A write held to the end of the frame fails there, after SaveData has returned: the store says so.
    private void OnWriteFailed(string problem)
    {
        if (SaveProblem != null) return;
        SaveProblem = problem;
        SaveFailed?.Invoke(problem);
    }

    /// <summary>
    /// Writes and reads back an empty document, thrown away: the serializer builds what it needs for
    /// the save on first use, and a boot that calls this on another thread beforehand finds it built.
    /// </summary>
    public static void PrepareSerialisers() => TryReadDocument(ToJson(new PlayerData()), out _, out _);

    /// <summary>The compact JSON text of a document, members in field order.</summary>
    public static string ToJson(PlayerData document) => JsonSerializer.Serialize(document, GameJson.Default.PlayerData);

    public object? Read(string path) => ReadDataByPath(RequireDocument(), PathOf(path));

    // Reads happen in loops that run all session (the daily gift check): paths and fields are looked up once.
    private readonly Dictionary<string, List<string>> pathCache = new(StringComparer.Ordinal);
    private static readonly ConditionalWeakTable<Type, Dictionary<string, FieldInfo>> FieldCache = new();

    private List<string> PathOf(string path)
    {
        if (!pathCache.TryGetValue(path, out var parts)) pathCache[path] = parts = DataUtilities.GetPath(path);
        return parts;
    }

    public object? ReadDataByPath(object data, List<string> paths)
    {
        object current = data;
        for (int i = 0; ; i++)
        {
            object? value = FieldOf(current, paths[i]).GetValue(current);
            if (i == paths.Count - 1)
            {
                return value;
            }

            current = value ?? throw new InvalidOperationException(
                $"Path step \"{paths[i]}\" holds nothing, so \"{paths[i + 1]}\" cannot be reached.");
        }
    }

    public void UpdateData(string path, object? value)
    {
        UpdateDataByPath(RequireDocument(), value, PathOf(path));
        dataEventTrigger.Invoke(path, value);
        SaveData();
    }

    public void UpdateDataByPath(object data, object? value, List<string> paths)
    {
        object holder = HolderOf(data, paths, logSteps: false);
        FieldOf(holder, paths[^1]).SetValue(holder, value);
    }

    public void UpdateDataDic<T>(string path, object key, T value)
    {
        UpdateDataDicByPath(RequireDocument(), value, PathOf(path), key,
            out Dictionary<string, T> map);
        dataEventTrigger.Invoke(EntryPath(path, DataUtilities.ToKey(key)), value);
        dataEventTrigger.Invoke(path, map);
        SaveData();
    }

    public void UpdateDataDicByPath<T>(object data, T value, List<string> paths, object key,
        out Dictionary<string, T> map)
    {
        object holder = HolderOf(data, paths, logSteps: true);
        FieldInfo field = FieldOf(holder, paths[^1]);
        map = field.GetValue(holder) as Dictionary<string, T> ?? new Dictionary<string, T>();
        map[DataUtilities.ToKey(key)] = value;
        field.SetValue(holder, map);
    }

    /// <summary>Walks every name but the last and returns the object that holds the last one.</summary>
    private object HolderOf(object data, List<string> paths, bool logSteps)
    {
        object current = data;
        for (int i = 0; i < paths.Count; i++)
        {
            if (logSteps)
            {
                RequireLog().Info(StepLine(paths[i]));
            }

            if (i == paths.Count - 1)
            {
                return current;
            }

            current = FieldOf(current, paths[i]).GetValue(current) ?? throw new InvalidOperationException(
                $"Path step \"{paths[i]}\" holds nothing, so \"{paths[i + 1]}\" cannot be reached.");
        }

        throw new ArgumentException("A path needs at least one field name.", nameof(paths));
    }

    // A level's record changes at every answer: the texts that name it are made once.
    private readonly Dictionary<(string path, string key), string> entryPaths = new();
    private readonly Dictionary<string, string> stepLines = new(StringComparer.Ordinal);

    private string EntryPath(string path, string key)
    {
        if (!entryPaths.TryGetValue((path, key), out var full)) entryPaths[(path, key)] = full = path + "/" + key;
        return full;
    }

    private string StepLine(string name)
    {
        if (!stepLines.TryGetValue(name, out var line)) stepLines[name] = line = "UpdateLevelUserData fieldname: " + name;
        return line;
    }

    private static FieldInfo FieldOf(object holder, string name)
    {
        var byName = FieldCache.GetValue(holder.GetType(), _ => new Dictionary<string, FieldInfo>(StringComparer.Ordinal));
        lock (byName)
        {
            if (byName.TryGetValue(name, out var known)) return known;
            var found = LookUpField(holder, name);
            byName[name] = found;
            return found;
        }
    }

    private static FieldInfo LookUpField(object holder, string name) =>
        holder.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance)
        ?? throw new ArgumentException($"{holder.GetType().Name} has no field \"{name}\".", nameof(name));

    private static bool TryReadDocument(string text, out PlayerData? document, out string reason)
    {
        try
        {
            document = JsonSerializer.Deserialize(text, GameJson.Default.PlayerData);
            reason = document == null ? "the text holds no object" : "";
            return document != null;
        }
        catch (JsonException e)
        {
            document = null;
            reason = e.Message;
            return false;
        }
    }

    private void SetAside(string text, string reason)
    {
        string stamp = LocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string? where = RequireStore().KeepAside(PLAYER_DATA_KEY, text, stamp);
        RequireLog().Error(where != null
            ? $"LoadData: the stored document is unreadable ({reason}); kept it as {where}."
            : $"LoadData: the stored document is unreadable ({reason}); it could not be kept aside. It began: {SaveRepair.Summary(text)}");
    }

    // Damaged copies kept inside the document by older versions were rewritten with every save.
    private void MoveOldCopiesOut(IStoredSettings store)
    {
        List<string> old = store.Keys.Where(k => k.StartsWith(CORRUPT_KEY_PREFIX, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        if (old.Count == 0)
        {
            return;
        }

        store.HoldWrites();
        try
        {
            foreach (string key in old)
            {
                string? where = store.KeepAside(PLAYER_DATA_KEY, store.GetString(key) ?? "", key[CORRUPT_KEY_PREFIX.Length..]);
                if (where == null)
                {
                    continue;
                }

                store.DeleteKey(key);
                RequireLog().Info($"LoadData: moved the damaged copy \"{key}\" out of the stored settings to {where}");
            }
        }
        finally
        {
            store.ReleaseWrites();
        }
    }

    private PlayerData RequireDocument() => playerData
        ?? throw new InvalidOperationException("The save document is not loaded yet (OnInitData has not run).");

    private IStoredSettings RequireStore() => Store
        ?? throw new InvalidOperationException("DataModel.Store is not wired.");

    private ILog RequireLog() => Log
        ?? throw new InvalidOperationException("DataModel.Log is not wired.");
}
