using System.Diagnostics;
using Sidewise.Engine;

namespace Sidewise.Bench;

/// <summary>A store that keeps the time its writes take, so a level switch can be split into the save and the rest.</summary>
public sealed class TimedSettings(IStoredSettings inner) : IStoredSettings
{
    public long WriteTicks { get; private set; }
    public int Writes { get; private set; }

    public bool HasKey(string key) => inner.HasKey(key);
    public string? GetString(string key) => inner.GetString(key);

    public void SetString(string key, string value)
    {
        var t = Stopwatch.GetTimestamp();
        inner.SetString(key, value);
        WriteTicks += Stopwatch.GetTimestamp() - t;
        Writes++;
    }

    public void DeleteKey(string key)
    {
        var t = Stopwatch.GetTimestamp();
        inner.DeleteKey(key);
        WriteTicks += Stopwatch.GetTimestamp() - t;
        Writes++;
    }

    public IReadOnlyCollection<string> Keys => inner.Keys;

    public string? KeepAside(string key, string text, string stamp) => inner.KeepAside(key, text, stamp);

    public double WriteMs => WriteTicks * 1000.0 / Stopwatch.Frequency;
}
