/*
 * Checks a log that splits its text over two writers by level, and one that stores entries and
 * forwards them to an inner log, comparing exact text and order in memory.
 */
namespace Sidewise.Engine.Tests;

public class LogTests
{
    [Fact]
    public void ConsoleLog_writes_information_plainly_and_prefixes_problems_on_the_error_stream()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var log = new ConsoleLog(output, errors);

        log.Info("LoadData json:{}");
        log.Warn("slow");
        log.Error("broken");

        Assert.Equal("LoadData json:{}" + Environment.NewLine, output.ToString());
        // Warnings and errors share the error writer in call order; an information line leaking
        // into it would break this exact match.
        Assert.Equal($"WARN: slow{Environment.NewLine}ERROR: broken{Environment.NewLine}", errors.ToString());
    }

    [Fact]
    public void RecordingLog_keeps_lines_in_order_with_their_level_and_passes_them_on()
    {
        var inner = new RecordingLog();
        var log = new RecordingLog(inner);

        log.Info("a");
        log.Error("b");
        log.Warn("c");

        Assert.Equal(
            [new LogEntry(LogLevel.Info, "a"), new LogEntry(LogLevel.Error, "b"), new LogEntry(LogLevel.Warn, "c")],
            log.Entries);
        Assert.Equal(["a", "b", "c"], log.Lines);
        Assert.Equal(["b"], log.LinesAt(LogLevel.Error));
        // This comparison has to come before Clear, which empties the outer log's entries.
        Assert.Equal(log.Entries, inner.Entries);
        Assert.True(log.Contains("b"));
        log.Clear();
        Assert.Empty(log.Entries);
    }
}
