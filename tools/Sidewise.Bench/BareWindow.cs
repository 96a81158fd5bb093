/*
 * Presents a single cleared frame in an otherwise empty window and reports when it got there and
 * what memory it holds. The marks carry no value of their own: the parent process stamps each line
 * as it arrives, so the order and place of the Report calls are the measurement.
 */
using Raylib_cs;

namespace Sidewise.Bench;

/// <summary>The yardstick: a Raylib window with the game's window flags, one frame presented, then closed.</summary>
public static class BareWindow
{
    public static int Run(string[] args)
    {
        var (w, h) = ChildArgs.Size(args);
        Report.Put("mark.main", 0);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(w, h, "bare");
        Report.Put("mark.window", 0);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(226, 214, 198, 255));
        Raylib.EndDrawing();
        Report.Put("ready", 1);
        // Resident memory and threads are read while the window is still open, so they include
        // what it holds.
        foreach (var (what, mib) in Sidewise.Engine.Desktop.MemoryBreakdown.Resident())
            Report.Put("rss." + what, mib);
        Report.Put("threads", Sidewise.Engine.Desktop.MemoryBreakdown.Threads());
        Raylib.CloseWindow();
        Report.Put("peak.mib", Report.PeakWorkingSetMiB());
        return 0;
    }
}

internal static class ChildArgs
{
    public static (int w, int h) Size(string[] args)
    {
        // The first --size that has a value after it wins; without one the size is 540x960.
        for (var i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--size") return Sidewise.GameOptions.ParseSize(args[i + 1]);
        return (540, 960);
    }
}
