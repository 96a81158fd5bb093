using Sidewise.Engine;

namespace Sidewise.Game.Tests.Data;

/// <summary>Stored settings in memory, with a record of every write.</summary>
internal sealed class FakeStoredSettings : IStoredSettings
{
    public readonly Dictionary<string, string> Values = new();
    public readonly List<string> Writes = new();

    public bool HasKey(string key) => Values.ContainsKey(key);

    public string? GetString(string key) => Values.TryGetValue(key, out string? value) ? value : null;

    public void SetString(string key, string value)
    {
        Values[key] = value;
        Writes.Add(key);
    }

    public void DeleteKey(string key) => Values.Remove(key);

    public IReadOnlyCollection<string> Keys => Values.Keys.ToArray();

    /// <summary>Damaged copies kept aside, as "PlayerData.corrupt-STAMP" → text.</summary>
    public readonly Dictionary<string, string> Asides = new();

    public string? KeepAside(string key, string text, string stamp)
    {
        string name = $"{key}.corrupt-{stamp}";
        for (int n = 2; Asides.ContainsKey(name); n++)
        {
            name = $"{key}.corrupt-{stamp}-{n}";
        }

        Asides[name] = text;
        return name;
    }
}

internal sealed class FakeLog : ILog
{
    public readonly List<string> Lines = new();

    public void Info(string line) => Lines.Add("I " + line);

    public void Warn(string line) => Lines.Add("W " + line);

    public void Error(string line) => Lines.Add("E " + line);
}

/// <summary>
/// A controller over an in-memory store. <see cref="Create"/> is the only place tests build a
/// controller, so a change in how managers come to life touches one method.
/// </summary>
internal sealed class DataFixture
{
    public static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7);
    public const string NowText = "2025-03-04 05:06:07";
    public const int English = 10;

    public readonly FakeStoredSettings Store;
    public readonly FakeLog Log = new();
    public readonly DataModel Model;
    public readonly DataAPIController Controller;
    public DateTime Clock = Now;

    private DataFixture(FakeStoredSettings store, int systemLanguage)
    {
        Store = store;
        Model = new DataModel
        {
            Store = store,
            Log = Log,
            SystemLanguage = () => systemLanguage,
            LocalNow = () => Clock,
        };
        Controller = new DataAPIController { dataModel = Model };
    }

    /// <summary>A controller not yet initialised; <paramref name="stored"/> is the text under "PlayerData", if any.</summary>
    public static DataFixture Create(string? stored = null, int systemLanguage = English)
    {
        var store = new FakeStoredSettings();
        if (stored != null)
        {
            store.Values[DataModel.PLAYER_DATA_KEY] = stored;
        }

        return new DataFixture(store, systemLanguage);
    }

    /// <summary>A controller initialised over <paramref name="stored"/> (a new player when none).</summary>
    public static DataFixture Booted(string? stored = null, int systemLanguage = English)
    {
        DataFixture fixture = Create(stored, systemLanguage);
        fixture.Controller.OnInitData();
        return fixture;
    }

    public string? StoredText => Store.GetString(DataModel.PLAYER_DATA_KEY);

    public PlayerData Document => Model.playerData!;

    /// <summary>Every path announced to listeners of <paramref name="paths"/>, with its value, in order.</summary>
    public List<(string Path, object? Value)> Listen(params string[] paths)
    {
        var heard = new List<(string, object?)>();
        foreach (string path in paths)
        {
            Controller.RegisterEvent(path, value => heard.Add((path, value)));
        }

        return heard;
    }
}
