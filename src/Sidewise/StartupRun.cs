using System.Globalization;
using Sidewise.Engine.Desktop;

namespace Sidewise;

/// <summary>
/// A start-up that stops once the start prompt takes input (the boot chain has brought the game scene
/// up and the frame after that is shown), printing when each stage was reached. The benchmark times
/// the player's build with it from outside, so the figures are the executable's own.
/// </summary>
public static class StartupRun
{
    /// <summary>Lines the benchmark reads: "@KEY VALUE".</summary>
    public const string Prefix = "@";

    public static int Run(GameOptions options)
    {
        Mark("mark.main");
        var (game, started) = GameBootstrap.Launch(options, mark: Mark);
        using var _ = game;
        Mark("mark.launched");
        if (!started) return 1;
        var frames = 0;
        while (Sidewise.Game.GameLoader.Existing?.State != Sidewise.Game.BootState.Running && frames < 600)
        {
            if (!game.Host.RunFrame()) return 1;
            frames++;
            if (frames == 1) Mark("mark.frame1");
        }
        Put("mark.running", frames);
        if (Sidewise.Game.GameLoader.Existing?.State != Sidewise.Game.BootState.Running) return 1;
        game.Host.RunFrame();
        // Counted at the ready line, printed after it: the methods the precompiled image lacked.
        var jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
        Put("ready", frames + 1);
        Put("jit.methods", jitted);
        Put("ready.missing", game.Host.Renderer.MissingLastFrame);
        // Then every sprite of that frame at its own size, shown.
        game.Host.RenderUntilIdle(TimeSpan.FromSeconds(20));
        game.Host.Renderer.Present(game.Host.Layout, game.Host.Options.LetterboxColor);
        PutMemory(game);
        Put("complete", 1);
        if (options.ScriptedMinute)
        {
            PlayMinute(game);
            // The same keys again: a reader keeps the last, the figures after the minute.
            PutMemory(game);
        }
        HoldForReader();
        return 0;
    }

    /// <summary>
    /// With SIDEWISE_HOLD=1 the run waits for a line on standard input before it closes, so the
    /// benchmark can read this process's memory from outside, as it reads its yardstick's.
    /// </summary>
    private static void HoldForReader()
    {
        if (!Held) return;
        Console.Out.WriteLine(Prefix + "hold");
        Console.Out.Flush();
        Console.In.ReadLine();
    }

    private static void PutMemory(GameBootstrap game)
    {
        Put("peak.mib", MemoryBreakdown.PeakMiB());
        Put("gc.heap.mib", GC.GetTotalMemory(forceFullCollection: false) / 1048576.0);
        Put("threads", MemoryBreakdown.Threads());
        Put("gc.pauses.ms", GC.GetTotalPauseDuration().TotalMilliseconds);
        Put("gc.count", GC.CollectionCount(0));
        Put("textures", game.Host.Renderer.SpriteTextureCount);
        Put("gc.allocated.mib", GC.GetTotalAllocatedBytes() / 1048576.0);
        Put("gc.committed.mib", GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0);
        Put("textures.mib", game.Host.Renderer.SpriteTextureBytes / 1048576.0);
        Put("glyph.pages", game.World.Text.Atlas.PageCount);
        // Held, the reader walks this process's mappings from outside, as it walks its yardstick's;
        // a walk from inside would add its own garbage to the peak it is there to read.
        if (Held) return;
        foreach (var (what, mib) in MemoryBreakdown.Resident())
            Put("rss." + what, mib);
    }

    private static bool Held => Environment.GetEnvironmentVariable("SIDEWISE_HOLD") == "1";

    // The same frames the benchmark's own minute plays: every built level, the pointer wandering and
    // tapping, after Play on the start prompt, as a player starts: until then its card hides the level.
    private static void PlayMinute(GameBootstrap game)
    {
        var host = game.Host;
        Put("minute.play.pressed", PressPlay(host) ? 1 : 0);
        var levels = Sidewise.Game.LevelManager.instance;
        foreach (var f in Sidewise.Game.ScriptedMinute.Minute(Sidewise.Game.ScriptedMinute.Levels(game.Content).Select(l => l.id).ToList()))
        {
            if (f.OpenLevel != Sidewise.Game.ScriptFrame.NoLevel) levels.CreateLevelById(f.OpenLevel);
            host.Input.ScriptedPointer = (host.GameAreaToWindow(f.Pointer * host.Layout.Size), f.Down);
            host.RunFrame();
        }
        Put("minute", 1);
    }

    /// <summary>Presses Play on the start prompt once it is up and settled; false if it never came.</summary>
    public static bool PressPlay(DesktopHost host)
    {
        Sidewise.Engine.SceneObject? button = null;
        for (var i = 0; i < 300 && button == null; i++)
        {
            button = host.World.Find("Shell/StartPrompt/BtnStart");
            host.RunFrame();
        }
        if (button == null || Sidewise.Engine.Camera.MainOf(host.World) is not { } camera) return false;
        // Its card comes in with a tween; pressed before it settles, the press would miss.
        for (var i = 0; i < 60; i++) host.RunFrame();
        var centre = button.Transform.Position;
        foreach (var c in button.GetComponents<Sidewise.Engine.Collider>())
            if (c.IsActiveAndEnabled) centre = new System.Numerics.Vector3(c.WorldShape.Centre, centre.Z);
        Press(host, host.GameAreaToWindow(camera.WorldToScreen(centre)));
        return host.World.Find("Shell/StartPrompt/BtnStart") == null;
    }

    /// <summary>A press held a few frames at a window point, then a second of frames after its release.</summary>
    public static void Press(DesktopHost host, System.Numerics.Vector2 window)
    {
        for (var i = 0; i < 4; i++)
        {
            host.Input.ScriptedPointer = (window, true);
            host.RunFrame();
        }
        host.Input.ScriptedPointer = (window, false);
        for (var i = 0; i < 60; i++) host.RunFrame();
    }

    private static void Mark(string key) => Put(key, 0);

    private static void Put(string key, double value) =>
        Console.Out.WriteLine(Prefix + key + " " + value.ToString("R", CultureInfo.InvariantCulture));
}
