using System.Globalization;
using System.Text.Json;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Analytics kept on the player's own machine: one JSON object per line in analytics.jsonl in the
/// data folder. Each line has the UTC time, a session id drawn at random for this run, and the event
/// or screen; nothing that names the player or the machine. When the file would pass
/// <see cref="MaxBytes"/> it becomes analytics.jsonl.old (replacing the previous one) and a new file
/// starts, so the pair never holds much more than twice the cap. Writing never throws: the first
/// failure is logged and later ones are dropped quietly.
/// </summary>
public sealed class FileAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileSuffix = ".old";
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly ILog log;
    private readonly Func<DateTime> utcNow;
    private readonly object gate = new();
    private bool failureLogged;

    public FileAnalyticsService(string directory, ILog log, long maxBytes = DefaultMaxBytes, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 256);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        MaxBytes = maxBytes;
        FilePath = Path.Combine(directory, FileName);
        // Tells sessions apart in a local file; no secret, so no cryptographic library loaded for it.
        Span<byte> id = stackalloc byte[8];
        Random.Shared.NextBytes(id);
        SessionId = Convert.ToHexStringLower(id);
    }

    public string FilePath { get; }

    public string OldFilePath => FilePath + OldFileSuffix;

    public long MaxBytes { get; }

    /// <summary>Random per run; links one run's lines and nothing else.</summary>
    public string SessionId { get; }

    /// <summary>The service in the player's data folder; silent (and logged once) if there is no such folder.</summary>
    public static IAnalyticsService InDataDirectory(ILog log)
    {
        try
        {
            return new FileAnalyticsService(DataDirectory.Resolve(), log);
        }
        catch (InvalidOperationException e)
        {
            log.Warn("Analytics off: " + e.Message);
            return new Analytics.Silent();
        }
    }

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        Append(w =>
        {
            w.WriteString("kind", "event");
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (KeyValuePair<string, string> p in parameters)
            {
                w.WriteString(p.Key, p.Value);
            }

            w.WriteEndObject();
        });
    }

    public void SetCurrentScreen(string screenName) => SetCurrentScreen(screenName, null);

    public void SetCurrentScreen(string screenName, string? screenClass) => Append(w =>
    {
        w.WriteString("kind", "screen");
        w.WriteString("screen", screenName);
        if (screenClass != null)
        {
            w.WriteString("class", screenClass);
        }
    });

    void IAnalyticsService.SetCurrentScreen(string screenName, string screenClass) =>
        SetCurrentScreen(screenName, (string?)screenClass);

    private void Append(Action<Utf8JsonWriter> body)
    {
        byte[] line = Line(body);
        lock (gate)
        {
            try
            {
                PrivateFiles.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                RotateIfFull(line.Length);
                using var file = PrivateFiles.OpenAppend(FilePath);
                file.Write(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
                                          or System.Security.SecurityException)
            {
                if (!failureLogged)
                {
                    failureLogged = true;
                    log.Warn($"Analytics: cannot write {FileName}: {e.Message}. Further analytics are dropped quietly.");
                }
            }
        }
    }

    private void RotateIfFull(int incoming)
    {
        var info = new FileInfo(FilePath);
        if (info.Exists && info.Length > 0 && info.Length + incoming > MaxBytes)
        {
            File.Move(FilePath, OldFilePath, overwrite: true);
        }
    }

    private byte[] Line(Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", utcNow().ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));
            w.WriteString("session", SessionId);
            body(w);
            w.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
