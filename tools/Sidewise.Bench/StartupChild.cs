using Sidewise.Engine;
using Sidewise.Game;

namespace Sidewise.Bench;

/// <summary>
/// The game as the executable starts it (its default options: sound, 60 fps cap, devices read), run
/// until the boot chain has brought the game scene up and the frame after that has been presented.
/// </summary>
public static class StartupChild
{
    public static int Run(string[] args)
    {
        var (w, h) = ChildArgs.Size(args);
        Report.Put("mark.main", 0);
        var options = new GameOptions { Width = w, Height = h };
        using var game = GameBootstrap.Create(options);
        Report.Put("mark.created", 0);
        game.Host.Open();
        Report.Put("mark.window", 0);
        if (!game.Start()) return 1;
        Report.Put("mark.scene", 0);
        var frames = 0;
        while (GameLoader.Existing?.State != BootState.Running && frames < 600)
        {
            game.Host.RunFrame();
            frames++;
            if (frames == 1) Report.Put("mark.frame1", 0);
        }
        Report.Put("mark.running", frames);
        if (GameLoader.Existing?.State != BootState.Running) return 1;
        game.Host.RunFrame();
        Report.Put("ready", frames + 1);
        Report.Put("ready.missing", game.Host.Renderer.MissingLastFrame);
        // Every sprite of that frame at its own size, shown.
        game.Host.RenderUntilIdle(TimeSpan.FromSeconds(20));
        game.Host.Renderer.Present(game.Host.Layout, game.Host.Options.LetterboxColor);
        Report.Put("complete", 1);
        Report.Put("peak.mib", Report.PeakWorkingSetMiB());
        Report.Put("gc.heap.mib", GC.GetTotalMemory(forceFullCollection: false) / 1048576.0);
        return 0;
    }
}
