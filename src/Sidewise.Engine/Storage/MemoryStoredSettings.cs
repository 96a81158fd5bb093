namespace Sidewise.Engine;

/// <summary>Stored settings that live as long as the instance: for tests and headless runs.</summary>
public sealed class MemoryStoredSettings : IStoredSettings
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public MemoryStoredSettings()
    {
    }

    public MemoryStoredSettings(IEnumerable<KeyValuePair<string, string>> initial)
    {
        ArgumentNullException.ThrowIfNull(initial);
        foreach (var (key, value) in initial)
            _values[key] = value;
    }

    /// <summary>How many times a value was set or a present key deleted: each is a save.</summary>
    public int WriteCount { get; private set; }

    public IReadOnlyDictionary<string, string> Values => new Dictionary<string, string>(_values);

    public IReadOnlyCollection<string> Keys => _values.Keys.ToArray();

    /// <summary>What <see cref="KeepAside"/> was given, oldest first.</summary>
    public List<(string Key, string Stamp, string Text)> Asides { get; } = [];

    public string? KeepAside(string key, string text, string stamp)
    {
        Asides.Add((key, stamp, text));
        return $"{key}.corrupt-{stamp} (in memory)";
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public string? GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.GetValueOrDefault(key);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
        WriteCount++;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
            WriteCount++;
    }
}
