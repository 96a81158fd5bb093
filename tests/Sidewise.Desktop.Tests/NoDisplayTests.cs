/*
 * Runs the built game as a child process with no display and checks the exit code and error text:
 * 3 for a missing display, 2 for bad arguments.
 */
namespace Sidewise.Desktop.Tests;

public sealed class NoDisplayTests
{
    [Fact]
    public void WithoutADisplayTheGameSaysSoInsteadOfCrashing()
    {
        // Elsewhere the test passes without starting the game.
        if (!OperatingSystem.IsLinux()) return;
        var r = Programs.Run(Programs.Game, ["--frames", "1"], display: null, Programs.TempFolder(), TimeSpan.FromSeconds(60));

        Assert.Equal(3, r.ExitCode);
        Assert.Contains("DISPLAY", r.Errors);
        Assert.Contains("xvfb-run", r.Errors);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--size", "540")]
    [InlineData("--scene", "../Boot")]
    [InlineData("--fast")]
    public void ABadCommandLineIsRefusedWithUsage(params string[] args)
    {
        // With no display either, exit code 2 shows the arguments are refused first.
        var r = Programs.Run(Programs.Game, args, display: null, Programs.TempFolder(), TimeSpan.FromSeconds(60));

        Assert.Equal(2, r.ExitCode);
        Assert.Contains("usage:", r.Errors);
    }
}
