namespace Sidewise.Engine;

/// <summary>Persistent string key → string value settings. Every write is saved at once.</summary>
public interface IStoredSettings
{
    bool HasKey(string key);
    string? GetString(string key);
    void SetString(string key, string value);
    void DeleteKey(string key);

    /// <summary>Why the last write did not reach the disk, or null when it did (or nothing was written).</summary>
    string? WriteProblem => null;
}
