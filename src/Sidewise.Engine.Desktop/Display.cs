/*
 * Tells from the platform and two environment variables whether a window can be opened, with a
 * message for the user when not; the first overload hands the real environment to the second,
 * which accepts any lookup.
 */
namespace Sidewise.Engine.Desktop;

/// <summary>Whether a window can be opened here; opening one without a display crashes the process.</summary>
public static class Display
{
    public static bool IsAvailable(out string message) => IsAvailable(Environment.GetEnvironmentVariable, out message);

    public static bool IsAvailable(Func<string, string?> environment, out string message)
    {
        message = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        // Either variable is enough, and a blank one counts as unset.
        if (!string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")))
            return true;
        message = "Sidewise needs a graphical display, but neither DISPLAY nor WAYLAND_DISPLAY is set. " +
                  "Start it from a desktop session, or on a virtual screen: xvfb-run -a dotnet run --project src/Sidewise";
        return false;
    }
}
