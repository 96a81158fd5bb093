/*
 * Checks DesktopPlatform through the three things passed to its constructor: a log, an environment
 * lookup and a link opener. The Platform helper swaps in a dictionary and an opener that only
 * records, so the tests read no real variables and start no program. They cover language choice,
 * link filtering, and quitting.
 */
namespace Sidewise.Engine.Tests;

public class DesktopPlatformTests
{
    private readonly RecordingLog _log = new();
    /// <summary>
    /// Filled by the helper's opener. xUnit makes a new instance of the class for each test case,
    /// so this list and the log start empty every time.
    /// </summary>
    private readonly List<Uri> _opened = new();

    /// <summary>
    /// With no dictionary each variable reads as null, meaning unset. The opens value is what the
    /// opener answers after recording the link.
    /// </summary>
    private DesktopPlatform Platform(Dictionary<string, string>? environment = null, bool opens = true) =>
        new(_log, name => environment?.GetValueOrDefault(name), uri =>
        {
            _opened.Add(uri);
            return opens;
        });

    /// <summary>
    /// LC_ALL beats LC_MESSAGES, which beats LANG. An empty value counts as unset: in the second
    /// row the blank LC_ALL gives way to LC_MESSAGES.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "vi_VN.UTF-8", "de_DE.UTF-8", 14)]
    [InlineData("", "vi_VN.UTF-8", "de_DE.UTF-8", 39)]
    [InlineData(null, null, "de_DE.UTF-8", 15)]
    [InlineData(null, null, "C.UTF-8", 10)]
    public void SystemLanguage_follows_the_posix_order_of_locale_variables(
        string? lcAll, string? lcMessages, string? lang, int expected)
    {
        // A null argument leaves its key out, while an empty string is stored, which keeps unset
        // and blank apart.
        var environment = new Dictionary<string, string>();
        if (lcAll is not null)
            environment["LC_ALL"] = lcAll;
        if (lcMessages is not null)
            environment["LC_MESSAGES"] = lcMessages;
        if (lang is not null)
            environment["LANG"] = lang;

        Assert.Equal(expected, Platform(environment).SystemLanguage);
    }

    /// <summary>
    /// The rows cover other schemes, text with no scheme, a local path, an option-like argument, a
    /// web scheme with no host, and empty text.
    /// </summary>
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
        Assert.Empty(_opened);
        // Each refusal must leave exactly one warning, so neither silence nor repeated logging
        // passes.
        Assert.Single(_log.LinesAt(LogLevel.Warn));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OpenUrl_hands_a_web_link_to_the_backend_s_opener_and_reports_its_answer(bool opens)
    {
        Assert.Equal(opens, Platform(opens: opens).OpenUrl("https://store.example/app?id=com.example.game"));
        // The opener gets the link once, with its query intact, even when it answers false.
        Assert.Equal([new Uri("https://store.example/app?id=com.example.game")], _opened);
    }

    [Fact]
    public void Without_an_opener_no_link_opens_and_that_is_logged()
    {
        var platform = new DesktopPlatform(_log, _ => null, null);
        Assert.False(platform.OpenUrl("https://store.example/app"));
        // Assert.Single returns the one warning it finds, so this checks both the count and the
        // text.
        Assert.Contains("no link opener", Assert.Single(_log.LinesAt(LogLevel.Warn)));
    }

    [Fact]
    public void Quit_raises_its_request_once()
    {
        var platform = Platform();
        var raised = 0;
        // The handler is attached before the first Quit, since only that call raises the event;
        // the second leaves the flag set and the count at 1.
        platform.QuitRequested += () => raised++;

        Assert.False(platform.IsQuitRequested);
        platform.Quit();
        platform.Quit();

        Assert.True(platform.IsQuitRequested);
        Assert.Equal(1, raised);
    }
}
