/*
 * Tests the analytics service that appends events and screen changes as JSON lines to a file in a
 * folder of its own. Each test gets a fresh temporary folder and log, and Service builds the
 * service on them with a fixed clock, so the time written is known in advance. The tests write
 * through the service, read the file back with Lines, and check its content, privacy, size limit
 * and behaviour when the place cannot be written.
 */
using System.Text.Json;
using Sidewise.Engine;

namespace Sidewise.Game.Tests.Monetisation;

public sealed class FileAnalyticsServiceTests : IDisposable
{
    private static readonly DateTime Clock = new(2025, 6, 1, 7, 30, 0, DateTimeKind.Utc);
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name keeps tests out of each other's
    /// files. Nothing is created here, which is why Dispose first asks whether the folder exists.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "sidewise-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingLog log = new();

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private FileAnalyticsService Service(long maxBytes = FileAnalyticsService.DefaultMaxBytes) =>
        new(dir, log, maxBytes, () => Clock);

    /// <summary>
    /// Parsing line by line makes a torn line throw. Clone detaches each element from its
    /// JsonDocument.
    /// </summary>
    private static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void The_analytics_file_and_its_folder_are_private_to_the_user()
    {
        if (OperatingSystem.IsWindows()) return;
        Service().LogEvent("level_manager_ev", [new("level_manager_ev_level", "5")]);

        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(dir));
        Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(Path.Combine(dir, "analytics.jsonl")));
    }

    [Fact]
    public void Events_and_screens_are_one_json_object_a_line_with_time_and_session()
    {
        var service = Service();
        service.LogEvent("level_manager_ev", [new("level_manager_ev_level", "5"), new("level_manager_ev_result", "1")]);
        ((IAnalyticsService)service).SetCurrentScreen("Playing", "InGameUI");
        service.SetCurrentScreen("LevelList");

        var lines = Lines(Path.Combine(dir, "analytics.jsonl"));
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l =>
        {
            Assert.Equal("2025-06-01T07:30:00.0000000Z", l.GetProperty("time").GetString());
            Assert.Equal(service.SessionId, l.GetProperty("session").GetString());
        });
        Assert.Matches("^[0-9a-f]{16}$", service.SessionId);

        Assert.Equal("event", lines[0].GetProperty("kind").GetString());
        Assert.Equal("level_manager_ev", lines[0].GetProperty("name").GetString());
        Assert.Equal(["level_manager_ev_level", "level_manager_ev_result"],
            lines[0].GetProperty("params").EnumerateObject().Select(p => p.Name));
        Assert.Equal("5", lines[0].GetProperty("params").GetProperty("level_manager_ev_level").GetString());
        Assert.Equal("InGameUI", lines[1].GetProperty("class").GetString());
        // A screen set without a class leaves the property out instead of writing null.
        Assert.False(lines[2].TryGetProperty("class", out _));
    }

    [Fact]
    public void Lines_name_neither_the_player_nor_the_machine_and_sessions_differ_per_run()
    {
        var first = Service();
        first.LogEvent("rate_dialog_ev", [new("text", "quote \" and\nnewline, ý")]);
        var text = File.ReadAllText(first.FilePath);

        // Names under three characters are skipped, as they could turn up by chance, for example
        // within the hexadecimal session id.
        foreach (var personal in new[] { Environment.UserName, Environment.MachineName, dir })
            if (personal.Length >= 3) Assert.DoesNotContain(personal, text, StringComparison.OrdinalIgnoreCase);
        Assert.Equal("quote \" and\nnewline, ý", Lines(first.FilePath)[0].GetProperty("params").GetProperty("text").GetString());
        Assert.NotEqual(first.SessionId, Service().SessionId);
    }

    [Fact]
    public void A_full_file_moves_to_the_old_file_and_no_line_is_torn()
    {
        // Time and session alone take 44 characters a line, so 60 lines need over 2640 bytes, more
        // than two files of 1024 can hold. The oldest lines are therefore gone, and the last check
        // asks only that the kept numbers run without a gap up to 59.
        var service = Service(maxBytes: 1024);
        for (var i = 0; i < 60; i++)
            service.LogEvent("ev", [new("n", i.ToString())]);

        Assert.InRange(new FileInfo(service.FilePath).Length, 1, 1024);
        Assert.InRange(new FileInfo(service.OldFilePath).Length, 1, 1024);
        var older = Lines(service.OldFilePath).Select(l => int.Parse(l.GetProperty("params").GetProperty("n").GetString()!));
        var newer = Lines(service.FilePath).Select(l => int.Parse(l.GetProperty("params").GetProperty("n").GetString()!)).ToList();
        var kept = older.Concat(newer).ToList();
        Assert.Equal(59, newer[^1]);
        Assert.Equal(Enumerable.Range(kept[0], kept.Count), kept);
    }

    [Fact]
    public void A_place_that_cannot_be_written_is_logged_once_and_never_throws()
    {
        Directory.CreateDirectory(dir);
        // A plain file stands where the service expects its folder, so all three writes fail, yet
        // only one line is logged.
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var service = new FileAnalyticsService(blocker, log);

        service.LogEvent("ev", []);
        service.SetCurrentScreen("Playing");
        service.LogEvent("ev", []);

        Assert.Single(log.Lines, l => l.Contains("Analytics: cannot write analytics.jsonl"));
    }
}
