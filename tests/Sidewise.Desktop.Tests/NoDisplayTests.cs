/*
 * Starts the built game as a process of its own, without a display, and judges it by exit code and
 * error text. Exit code 3 stands for a missing screen and 2 for a refused command line. The
 * remaining test calls the display check directly, with a made-up environment lookup.
 */
namespace Sidewise.Desktop.Tests;

public sealed class NoDisplayTests
{
    [Fact]
    public void WithoutADisplayTheGameSaysSoInsteadOfCrashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        var r = Programs.Run(Programs.Game, ["--frames", "1"], display: null, Programs.TempFolder(), TimeSpan.FromSeconds(60));

        Assert.Equal(3, r.ExitCode);
        Assert.StartsWith(Sidewise.Engine.Desktop.Display.PlayerMessage, r.Errors);
        // Run through dotnet, as a developer does: the hint for a virtual screen follows.
        Assert.Contains("DISPLAY", r.Errors);
        Assert.Contains("xvfb-run", r.Errors);
    }

    [Theory]
    [InlineData("/opt/sidewise/Sidewise", false)]
    [InlineData("/usr/share/dotnet/dotnet", true)]
    [InlineData(null, false)]
    public void A_player_is_told_plainly_and_a_developer_also_gets_the_virtual_screen_hint(string? processPath, bool developer)
    {
        // Decided from the path alone, so this part holds on every system; the rest needs Linux.
        Assert.Equal(developer, Sidewise.Engine.Desktop.Display.RunThroughDotnet(processPath));
        if (!OperatingSystem.IsLinux()) return;
        Assert.False(Sidewise.Engine.Desktop.Display.IsAvailable(_ => null, out var message, developer));
        Assert.StartsWith(Sidewise.Engine.Desktop.Display.PlayerMessage, message);
        Assert.Equal(developer, message.Contains("xvfb-run", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--size", "540")]
    [InlineData("--scene", "../Boot")]
    [InlineData("--fast")]
    public void ABadCommandLineIsRefusedWithUsage(params string[] args)
    {
        // No display is given here either, so on Linux exit code 2 rather than 3 shows that the
        // arguments are refused before a screen is looked for.
        var r = Programs.Run(Programs.Game, args, display: null, Programs.TempFolder(), TimeSpan.FromSeconds(60));

        Assert.Equal(2, r.ExitCode);
        Assert.Contains("usage:", r.Errors);
    }
}
