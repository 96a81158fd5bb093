using System.Diagnostics;

namespace Sidewise.Desktop.Tests;

/// <summary>Clicks sent the way tools send them, at the real game in a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class ClickTests(VirtualScreen screen)
{
    [WindowFact(Needs = "xdotool")]
    public void A_click_that_brings_the_pointer_with_it_lands_where_it_was_sent()
    {
        string xdotool = WindowFactAttribute.FindOnPath("xdotool")!;
        Assert.NotNull(screen.Display);
        var start = new ProcessStartInfo(Programs.Dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Programs.Game);
        // The log reaches the terminal only when asked for.
        start.ArgumentList.Add("--verbose");
        start.Environment["DISPLAY"] = screen.Display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["SIDEWISE_DATA_DIR"] = Programs.TempFolder();
        using var game = Process.Start(start)!;
        var lines = new List<string>();
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        game.ErrorDataReceived += (_, e) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        bool Said(string text) { lock (lines) return lines.Any(l => l.Contains(text, StringComparison.Ordinal)); }
        // The screen is shared with the other window tests: the pointer goes back where it was.
        string[] before = Xdotool(xdotool, "getmouselocation").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        try
        {
            Assert.True(WaitFor(() => Said("LoadSceneByName done"), TimeSpan.FromSeconds(60)), "the game did not reach its start prompt");
            string window = Xdotool(xdotool, "search", "--name", "^Sidewise$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            Thread.Sleep(1000);
            // The pointer starts off the window, and the click brings it to the middle of the Play button
            // (the window is 540×960, the button's middle 69.5 % down).
            Xdotool(xdotool, "mousemove", "0", "0");
            Thread.Sleep(300);
            Xdotool(xdotool, "mousemove", "--window", window, "270", "667", "click", "1");

            Assert.True(WaitFor(() => Said("CreateLevelById"), TimeSpan.FromSeconds(5)), "the click did not press Play");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(10_000);
            if (before.Length >= 2) Xdotool(xdotool, "mousemove", before[0][2..], before[1][2..]);
        }

        string Xdotool(string path, params string[] args)
        {
            var run = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in args) run.ArgumentList.Add(a);
            run.Environment["DISPLAY"] = screen.Display;
            using var p = Process.Start(run)!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return output;
        }
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(50);
        }
        return true;
    }
}
