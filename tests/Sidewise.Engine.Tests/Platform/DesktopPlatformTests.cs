using System.ComponentModel;
using System.Diagnostics;

namespace Sidewise.Engine.Tests;

public class DesktopPlatformTests
{
    private readonly RecordingLog _log = new();
    private readonly List<ProcessStartInfo> _started = new();

    private DesktopPlatform Platform(Dictionary<string, string>? environment = null, Exception? startFails = null) =>
        new(_log, name => environment?.GetValueOrDefault(name), start =>
        {
            _started.Add(start);
            if (startFails is not null)
                throw startFails;
        });

    [Theory]
    [InlineData("fr_FR.UTF-8", "vi_VN.UTF-8", "de_DE.UTF-8", 14)]
    [InlineData("", "vi_VN.UTF-8", "de_DE.UTF-8", 39)]
    [InlineData(null, null, "de_DE.UTF-8", 15)]
    [InlineData(null, null, "C.UTF-8", 10)]
    public void SystemLanguage_follows_the_posix_order_of_locale_variables(
        string? lcAll, string? lcMessages, string? lang, int expected)
    {
        var environment = new Dictionary<string, string>();
        if (lcAll is not null)
            environment["LC_ALL"] = lcAll;
        if (lcMessages is not null)
            environment["LC_MESSAGES"] = lcMessages;
        if (lang is not null)
            environment["LANG"] = lang;

        Assert.Equal(expected, Platform(environment).SystemLanguage);
    }

    [Theory]
    [InlineData("ftp://example.com/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("example.com/app")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("http://")]
    [InlineData("")]
    public void OpenUrl_refuses_anything_but_web_links_without_starting_a_program(string url)
    {
        Assert.False(Platform().OpenUrl(url));
        Assert.Empty(_started);
        Assert.Single(_log.LinesAt(LogLevel.Warn));
    }

    [Fact]
    public void OpenUrl_hands_the_escaped_link_to_the_opener_as_one_argument_without_a_shell()
    {
        Assert.True(Platform().OpenUrl("https://store.example/app?id=com.example.game&x=a b;rm -rf ~"));

        var start = Assert.Single(_started);
        Assert.False(start.UseShellExecute);
        Assert.Equal(["https://store.example/app?id=com.example.game&x=a%20b;rm%20-rf%20~"], start.ArgumentList.TakeLast(1));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void OpenUrl_reports_false_and_logs_when_the_opener_cannot_start()
    {
        var platform = Platform(startFails: new Win32Exception(2, "No such file or directory"));

        Assert.False(platform.OpenUrl("https://store.example/app"));
        var line = Assert.Single(_log.LinesAt(LogLevel.Error));
        Assert.Contains("No such file or directory", line);
    }

    [Theory]
    [InlineData("XdgOpen", "xdg-open", new string[0])]
    [InlineData("MacOpen", "open", new string[0])]
    [InlineData("Windows", "rundll32", new[] { "url.dll,FileProtocolHandler" })]
    public void Each_system_has_its_opener(string opener, string program, string[] before)
    {
        var start = DesktopPlatform.OpenerFor(Enum.Parse<DesktopPlatform.Opener>(opener), new Uri("https://store.example/app"));

        Assert.Equal(program, start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal([.. before, "https://store.example/app"], start.ArgumentList);
    }

    [Fact]
    public void Quit_raises_its_request_once()
    {
        var platform = Platform();
        var raised = 0;
        platform.QuitRequested += () => raised++;

        Assert.False(platform.IsQuitRequested);
        platform.Quit();
        platform.Quit();

        Assert.True(platform.IsQuitRequested);
        Assert.Equal(1, raised);
    }
}
