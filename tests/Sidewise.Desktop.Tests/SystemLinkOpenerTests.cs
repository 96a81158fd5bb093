/*
 * Checks how a web link becomes a process start: which program each system uses, how the link is
 * escaped, and what happens when the start fails. Opener() gives SystemLinkOpener a delegate that
 * records the start information in _started instead of launching anything, so no browser opens.
 * xUnit builds a new instance for each test, so _started and _log begin empty.
 */
using System.ComponentModel;
using System.Diagnostics;
using Sidewise.Engine;
using Sidewise.Engine.Desktop;

namespace Sidewise.Desktop.Tests;

public class SystemLinkOpenerTests
{
    private readonly RecordingLog _log = new();
    private readonly List<ProcessStartInfo> _started = new();

    private SystemLinkOpener Opener(Exception? startFails = null) =>
        new(_log, start =>
        {
            // Recorded before the throw, so a failing start still leaves its entry in _started.
            _started.Add(start);
            if (startFails is not null)
                throw startFails;
        });

    [Fact]
    public void The_escaped_link_goes_to_the_opener_as_one_argument_without_a_shell()
    {
        var platform = new DesktopPlatform(_log, Opener().Open);
        Assert.True(platform.OpenUrl("https://store.example/app?id=com.example.game&x=a b;rm -rf ~"));

        var start = Assert.Single(_started);
        Assert.False(start.UseShellExecute);
        // Spaces become %20 while the semicolon stays. Only the last argument is compared, because
        // what precedes it differs by system: rundll32 takes one argument first, xdg-open none.
        Assert.Equal(["https://store.example/app?id=com.example.game&x=a%20b;rm%20-rf%20~"], start.ArgumentList.TakeLast(1));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void An_opener_that_cannot_start_reports_false_and_is_logged()
    {
        Assert.False(Opener(new Win32Exception(2, "No such file or directory")).Open(new Uri("https://store.example/app")));
        var line = Assert.Single(_log.LinesAt(LogLevel.Error));
        Assert.Contains("No such file or directory", line);
    }

    [Theory]
    [InlineData("XdgOpen", "xdg-open", new string[0])]
    [InlineData("MacOpen", "open", new string[0])]
    [InlineData("Windows", "rundll32", new[] { "url.dll,FileProtocolHandler" })]
    public void Each_system_has_its_opener(string opener, string program, string[] before)
    {
        var start = SystemLinkOpener.OpenerFor(Enum.Parse<SystemLinkOpener.Opener>(opener), new Uri("https://store.example/app"));

        Assert.Equal(program, start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal([.. before, "https://store.example/app"], start.ArgumentList);
    }
}
