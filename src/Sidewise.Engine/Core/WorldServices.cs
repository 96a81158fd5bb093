/*
 * Groups the log, settings, content source and audio output a world is built with; each instance
 * creates its own defaults, and an object initializer can replace them only during construction.
 */
namespace Sidewise.Engine;

/// <summary>The outside services a world is built with; tests pass fakes.</summary>
public sealed class WorldServices
{
    public ILog Log { get; init; } = new NullLog();
    public IStoredSettings Settings { get; init; } = new InMemorySettings();
    /// <summary>
    /// The one service with no default, so code that reads it must handle null.
    /// </summary>
    public IContentSource? Content { get; init; }
    public IAudioOutput Audio { get; init; } = new RecordingAudio();

    private sealed class NullLog : ILog
    {
        public void Info(string line) { }
        public void Warn(string line) { }
        public void Error(string line) { }
    }

    private sealed class InMemorySettings : IStoredSettings
    {
        private readonly Dictionary<string, string> values = new();
        public bool HasKey(string key) => values.ContainsKey(key);
        public string? GetString(string key) => values.GetValueOrDefault(key);
        public void SetString(string key, string value) => values[key] = value;
        public void DeleteKey(string key) => values.Remove(key);
        /// <summary>
        /// Copies the keys into an array, so a caller can delete entries while looping over the
        /// result.
        /// </summary>
        public IReadOnlyCollection<string> Keys => values.Keys.ToArray();
    }
}
