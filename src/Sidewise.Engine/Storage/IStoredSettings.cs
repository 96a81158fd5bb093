namespace Sidewise.Engine;

/// <summary>Persistent string key → string value settings. Every write is saved at once.</summary>
public interface IStoredSettings
{
    bool HasKey(string key);
    string? GetString(string key);
    void SetString(string key, string value);
    void DeleteKey(string key);
}
