namespace Sidewise.Engine;

/// <summary>Persistent string key → string value settings. Every write is saved at once, unless writes are held.</summary>
public interface IStoredSettings
{
    bool HasKey(string key);
    string? GetString(string key);
    void SetString(string key, string value);
    void DeleteKey(string key);

    /// <summary>The keys held now.</summary>
    IReadOnlyCollection<string> Keys => [];

    /// <summary>
    /// Keeps a damaged original of a value beside the store, never inside it, so it can be looked at or
    /// recovered by hand without being rewritten on every save. <paramref name="stamp"/> (the local time
    /// it was found) tells copies apart; only the newest few are kept. Returns where it went, or null
    /// when it could not be kept (a read-only store, a full disk: the store has logged why).
    /// </summary>
    string? KeepAside(string key, string text, string stamp) => null;

    /// <summary>Why the last write did not reach the disk, or null when it did (or nothing was written).</summary>
    string? WriteProblem => null;

    /// <summary>
    /// Raised with the reason when a write does not reach the disk, also when it was held and fails
    /// at its release, long after the change that asked for it.
    /// </summary>
    event Action<string>? WriteFailed { add { } remove { } }

    /// <summary>
    /// Changes from now until the matching <see cref="ReleaseWrites"/> reach the disk as one write, at
    /// that release. Holds nest; the outermost release writes. Always pair them with try/finally.
    /// </summary>
    void HoldWrites() { }

    /// <summary>Ends a <see cref="HoldWrites"/>; the outermost one writes what changed meanwhile.</summary>
    void ReleaseWrites() { }

    /// <summary>Waits until every change so far is on the disk (or failed), at most the timeout; false when it took longer.</summary>
    bool Flush(TimeSpan? timeout = null) => true;
}
