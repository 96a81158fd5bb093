using System.Buffers;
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
    private readonly string directory;

    public FileAnalyticsService(string directory, ILog log, long maxBytes = DefaultMaxBytes, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 256);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        MaxBytes = maxBytes;
        FilePath = Path.Combine(directory, FileName);
        this.directory = Path.GetDirectoryName(FilePath)!;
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
        lock (gate)
        {
            var w = BeginLine();
            w.WriteString("kind", "event");
            w.WriteString("name", name);
            w.WriteStartObject("params");
            for (var i = 0; i < parameters.Count; i++)
            {
                w.WriteString(parameters[i].Key, parameters[i].Value);
            }

            w.WriteEndObject();
            EndLine(w);
        }
    }

    public void SetCurrentScreen(string screenName) => SetCurrentScreen(screenName, null);

    public void SetCurrentScreen(string screenName, string? screenClass)
    {
        lock (gate)
        {
            var w = BeginLine();
            w.WriteString("kind", "screen");
            w.WriteString("screen", screenName);
            if (screenClass != null)
            {
                w.WriteString("class", screenClass);
            }

            EndLine(w);
        }
    }

    void IAnalyticsService.SetCurrentScreen(string screenName, string screenClass) =>
        SetCurrentScreen(screenName, (string?)screenClass);

    // An event comes with every answer: the line is built in one buffer and one writer kept for the
    // run, and written to the file in one piece, unbuffered. Caller holds gate.
    private readonly ArrayBufferWriter<byte> line = new(256);
    private Utf8JsonWriter? writer;

    private Utf8JsonWriter BeginLine()
    {
        line.ResetWrittenCount();
        var w = writer ??= new Utf8JsonWriter(line);
        w.Reset(line);
        w.WriteStartObject();
        Span<byte> time = stackalloc byte[40];
        utcNow().ToUniversalTime().TryFormat(time, out var written, "o", CultureInfo.InvariantCulture);
        w.WriteString("time"u8, time[..written]);
        w.WriteString("session", SessionId);
        return w;
    }

    private void EndLine(Utf8JsonWriter w)
    {
        w.WriteEndObject();
        w.Flush();
        line.Write("\n"u8);
        Append(line.WrittenSpan);
    }

    private void Append(ReadOnlySpan<byte> bytes)
    {
        try
        {
            PrivateFiles.CreateDirectory(directory);
            using var file = PrivateFiles.OpenAppend(FilePath, bufferSize: 0);
            if (file.Length > 0 && file.Length + bytes.Length > MaxBytes)
            {
                file.Dispose();
                File.Move(FilePath, OldFilePath, overwrite: true);
                using var fresh = PrivateFiles.OpenAppend(FilePath, bufferSize: 0);
                fresh.Write(bytes);
                return;
            }

            file.Write(bytes);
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
