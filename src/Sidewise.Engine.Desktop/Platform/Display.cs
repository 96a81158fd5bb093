namespace Sidewise.Engine.Desktop;

/// <summary>Whether a window can be opened here; opening one without a display crashes the process.</summary>
public static class Display
{
    /// <summary>What a player sees when there is no display.</summary>
    public const string PlayerMessage = "Sidewise needs a graphical desktop (no display found).";

    public static bool IsAvailable(out string message) =>
        IsAvailable(Environment.GetEnvironmentVariable, out message, RunThroughDotnet(Environment.ProcessPath));

    /// <summary>True when the game runs under the dotnet host (dotnet run, a test), not as the player's own executable.</summary>
    public static bool RunThroughDotnet(string? processPath) =>
        Path.GetFileNameWithoutExtension(processPath ?? "").Equals("dotnet", StringComparison.OrdinalIgnoreCase);

    public static bool IsAvailable(Func<string, string?> environment, out string message, bool developer = true)
    {
        message = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")))
            return true;
        message = PlayerMessage;
        // Someone running it from the sources may want it on a virtual screen.
        if (developer)
            message += "\nNeither DISPLAY nor WAYLAND_DISPLAY is set. Start it from a desktop session, " +
                       "or on a virtual screen: xvfb-run -a dotnet run --project src/Sidewise";
        return false;
    }
}
