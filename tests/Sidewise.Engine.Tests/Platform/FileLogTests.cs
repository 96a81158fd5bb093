/*
 * Checks the file log against real files: the form of its lines, very long lines, moving a full
 * file aside, and carrying on when the file cannot be opened. Each test works in a new folder of
 * its own, so tests do not meet over the fixed file name. Those that read the file back dispose
 * the log first, so that everything is written and the file is closed. A clock passed in makes the
 * time stamps exact.
 */
using Sidewise.Engine;

namespace Sidewise.Engine.Tests.Platform;

public sealed class FileLogTests
{
    private static string TempFolder()
    {
        var d = Path.Combine(Path.GetTempPath(), "sidewise-filelog-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    [Fact]
    public void Lines_go_to_the_file_and_only_problems_to_the_terminal()
    {
        var dir = TempFolder();
        var errors = new StringWriter();
        using (var log = new FileLog(dir, errors, () => new DateTime(2027, 1, 3, 10, 0, 0)))
        {
            log.Info("SaveData json: {}");
            log.Warn("careful");
            log.Error("broken");
        }
        var lines = File.ReadAllLines(Path.Combine(dir, FileLog.FileName));
        Assert.Equal(["2027-01-03 10:00:00.000 SaveData json: {}", "2027-01-03 10:00:00.000 WARN: careful", "2027-01-03 10:00:00.000 ERROR: broken"], lines);
        // The writer's line ends differ by platform, so they are evened out before comparing. The
        // Info line must be missing here.
        Assert.Equal("WARN: careful\nERROR: broken\n", errors.ToString().Replace("\r\n", "\n"));
        // Only the owner may read and write the file. Windows does not support GetUnixFileMode, so
        // the check is left out there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir, FileLog.FileName)));
    }

    [Fact]
    public void Lines_of_any_length_and_script_come_out_whole_from_strings_and_buffers_alike()
    {
        var dir = TempFolder();
        // 18 characters 10,000 times over make a line of about 180,000, and more bytes than that
        // in UTF-8. The short line logged last shows that nothing of the long one is left behind
        // in it.
        var huge = string.Concat(Enumerable.Repeat("Tiếng Việt « ça » ", 10_000));
        ReadOnlySpan<char> buffer = "from a buffer: nước".ToCharArray();
        using (var log = new FileLog(dir, null, () => new DateTime(2027, 1, 3, 10, 0, 0, 5)))
        {
            log.Info("short");
            log.Info(huge);
            log.Info(buffer);
            log.Info("short again");
        }
        var lines = File.ReadAllLines(Path.Combine(dir, FileLog.FileName));
        Assert.Equal(["2027-01-03 10:00:00.005 short", "2027-01-03 10:00:00.005 " + huge, "2027-01-03 10:00:00.005 from a buffer: nước", "2027-01-03 10:00:00.005 short again"], lines);
    }

    [Fact]
    public void A_full_log_is_moved_aside_once_and_the_one_before_it_dropped()
    {
        var dir = TempFolder();
        var path = Path.Combine(dir, FileLog.FileName);
        File.WriteAllText(path + ".1", "oldest");
        // Already past the limit when the log opens, so this file must be moved to .1 in place of
        // 'oldest'.
        File.WriteAllText(path, new string('a', (int)FileLog.MaxBytes + 10));
        using (var log = new FileLog(dir, null))
        {
            log.Info("first of the new run");
            // Growing past the limit in the run moves it aside again.
            var big = new string('b', 64 * 1024);
            // 20 lines of 64 KiB are 1.25 MiB, which has to pass the limit once and not twice: a
            // second move would drop the run's first line, which the test looks for in .1.
            for (var i = 0; i < 20; i++) log.Info(big);
            log.Info("after the turn");
        }
        Assert.DoesNotContain("oldest", File.ReadAllText(path + ".1"));
        Assert.Contains("first of the new run", File.ReadAllText(path + ".1"));
        Assert.EndsWith("after the turn\n", File.ReadAllText(path));
        Assert.True(new FileInfo(path).Length < FileLog.MaxBytes);
    }

    [Fact]
    public void A_log_that_cannot_be_written_says_so_once_and_the_game_goes_on()
    {
        var dir = TempFolder();
        // A folder where the file should be.
        Directory.CreateDirectory(Path.Combine(dir, FileLog.FileName));
        var errors = new StringWriter();
        using var log = new FileLog(dir, errors);
        log.Info("one");
        log.Info("two");
        log.Error("still heard");
        // Read while the log is still open, so problems must reach the terminal as they happen and
        // not on Dispose.
        var text = errors.ToString();
        Assert.Single(text.Split('\n'), l => l.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Contains("ERROR: still heard", text);
    }
}
