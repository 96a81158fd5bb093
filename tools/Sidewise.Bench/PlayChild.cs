using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Sidewise.Engine;
using Sidewise.Engine.Desktop;
using Sidewise.Game;

namespace Sidewise.Bench;

/// <summary>
/// The game in its window, uncapped with fixed 1/60 s steps and no sound: level switches with their
/// rasterisation, the scripted minute, the parts of a frame measured one at a time, the empty Raylib
/// frame, and what a steady frame allocates.
/// </summary>
public static partial class PlayChild
{
    /// <summary>
    /// Keeps the decimal point the same on every machine, so printed figures can be compared
    /// between systems with different locales.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private const int SwitchPasses = 3;
    /// <summary>
    /// The pairs that count. The loop runs one more, whose CPU figures are dropped as warm-up.
    /// </summary>
    private const int FramePairs = 5;
    // The ant chase: five ants and a ladybug follow a drag.
    private const int MovingLevel = 32;

    /// <summary>
    /// Spreads one key into four report values: "window.moving.cpu" becomes
    /// "window.moving.cpu.min", ".median", ".max" and ".n". Renaming a key therefore renames four
    /// entries for whoever reads the report.
    /// </summary>
    private static void PutSpread(string key, Spread s)
    {
        Report.Put(key + ".min", s.Min);
        Report.Put(key + ".median", s.Median);
        Report.Put(key + ".max", s.Max);
        Report.Put(key + ".n", s.Count);
    }

    /// <summary>Frame CPU while the ant chase is dragged, every frame drawn and shown, against the empty Raylib frame, in pairs.</summary>
    private static void MovingPairs(DesktopHost host, LevelManager lm, IReadOnlyList<(int id, string prefab)> levels, Vector2 pointer)
    {
        // Falls back to the first level when the ant chase is not in the list, so the list must
        // not be empty. On another level LadybugOnScreen gives null and the drag swings around the
        // given pointer instead.
        var movingId = levels.Any(l => l.id == MovingLevel) ? MovingLevel : levels[0].id;
        lm.CreateLevelById(movingId);
        for (var i = 0; i < 60; i++) Frame(host, pointer, false);
        AnswerRatingPrompt(host);
        host.RenderUntilIdle(TimeSpan.FromSeconds(20));
        // Set to 0 for the measurement so that unchanged frames are drawn and shown too, then put
        // back below, because the parts that follow use the same renderer.
        var skip = host.Renderer.SkipUnchangedFrames;
        host.Renderer.SkipUnchangedFrames = 0;
        var barsColor = Renderer.ToRaylibColor(host.Renderer.BarColor);
        var ratios = new List<double>();
        var gameCpu = new List<double>();
        var emptyCpu = new List<double>();
        var redrawn = new List<double>();
        var wholeCpu = new List<double>();
        for (var pair = 0; pair <= FramePairs; pair++)
        {
            // The ladybug grabbed and dragged back and forth for a second, then let go and grabbed
            // again where it is: the ants chase it, catch it, the level starts over, all drawn and shown.
            var grab = pointer * host.Layout.Size;
            // One drag cycle is 60 frames. At phase 0 the swing is zero, so the press lands
            // exactly on the ladybug; at phase 15 the sine is 1 and the pointer is 0.2 of the
            // width to the right, at phase 45 as far to the left. Phase 59 lifts the pointer,
            // which lets the next phase 0 count as a fresh press.
            void Drag(int i)
            {
                var phase = i % 60;
                // The ladybug is looked up again at each new grab because it has moved, or the
                // level has started over, since the last one.
                if (phase == 0) grab = LadybugOnScreen() ?? pointer * host.Layout.Size;
                var swing = new Vector2(0.2f * host.Layout.Width * MathF.Sin(phase / 60f * MathF.Tau), 0);
                FramePixels(host, grab + swing, phase != 59);
            }
            // Only the CPU figure is kept; the wall time is discarded. The redrawn share is read
            // after each frame because it describes the last one only, and it is collected in the
            // warm-up round as well.
            var (g, _) = Measure(120, i =>
            {
                Drag(i);
                redrawn.Add(host.Renderer.RedrawnShareLastFrame);
            });
            // The same, every frame drawn whole, as before frames were drawn in part: for comparison only.
            host.Renderer.PartialRedraw = false;
            // Has to run between the two PartialRedraw assignments: left at false, the next
            // round's game figure would be for whole redraws too.
            var (whole, _) = Measure(120, Drag);
            host.Renderer.PartialRedraw = true;
            var (e, _) = Measure(120, _ =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(barsColor);
                Raylib.EndDrawing();
            });
            if (pair == 0) continue; // warm-up pair
            gameCpu.Add(g);
            emptyCpu.Add(e);
            wholeCpu.Add(whole);
            // The ratio is formed inside the pair, from runs taken moments apart, so a slow change
            // in machine speed touches both sides. A game frame of 0.6 ms against an empty one of
            // 0.2 ms gives 3.
            ratios.Add(g / e);
        }
        host.Renderer.SkipUnchangedFrames = skip;
        // The empty Raylib frames do not step the world, so this is still the list left by the
        // last dragged frame.
        var list = host.World.Rendering.DrawList;
        double spriteArea = 0, glyphs = 0, shapes = 0, sprites = 0;
        foreach (ref readonly var c in list.Commands)
        {
            // Areas are summed without regard to overlap, so the printed cover can exceed 1: two
            // sprites that each fill the game area give 2.0x. Commands of kinds not tested here
            // show up only in the total count.
            if (c.Kind == DrawKind.Sprite) { sprites++; spriteArea += c.PixelSize.X * c.PixelSize.Y; }
            else if (c.Kind == DrawKind.Glyph) glyphs++;
            else if (c.Kind is DrawKind.Rect or DrawKind.Ellipse) shapes++;
        }
        Console.WriteLine();
        Console.WriteLine(string.Create(Inv, $"the moving scene's draw list: {list.Count} commands ({sprites} sprites covering {spriteArea / (host.Layout.Width * (double)host.Layout.Height):0.0}x the game area, {glyphs} glyphs, {shapes} shapes), {host.Renderer.BatchFlushesLastFrame} batch flushes in a frame"));
        Console.WriteLine(string.Create(Inv, $"share of the game area drawn again per frame (the rest is kept from the frame before): {Spread.Of(redrawn).Format("", "0.000")}"));
        Console.WriteLine(string.Create(Inv, $"frame CPU (all threads), Level_{movingId:000} with its ladybug dragged to and fro, every frame drawn and presented, against the empty Raylib frame (clear, swap), {FramePairs} pairs of 120 frames:"));
        Console.WriteLine("  game " + Spread.Of(gameCpu).Format("ms", "0.000") + "; empty " + Spread.Of(emptyCpu).Format("ms", "0.000") + "; ratio " + Spread.Of(ratios).Format("x", "0.00"));
        PutSpread("window.moving.ratio", Spread.Of(ratios));
        PutSpread("window.moving.cpu", Spread.Of(gameCpu));
        PutSpread("window.moving.empty", Spread.Of(emptyCpu));
        Console.WriteLine("  for comparison, the game drawing every frame whole: " + Spread.Of(wholeCpu).Format("ms", "0.000"));
        PutSpread("window.moving.whole", Spread.Of(wholeCpu));
    }

    /// <summary>
    /// The game in a window of the size asked for (<c>--size</c>), uncapped, fixed 1/60 s steps, no
    /// sound: booted, its start prompt drawn whole, and Play pressed. Null when it cannot start.
    /// </summary>
    internal static GameBootstrap? BootAndPlay(string[] args, ILog log)
    {
        var (w, h) = ChildArgs.Size(args);
        var options = new GameOptions { Width = w, Height = h, TargetFps = 0, Sound = false, ReadDevices = false, FixedStep = 1.0 / 60 };
        var game = GameBootstrap.Create(options, log);
        if (!game.Start())
        {
            game.Dispose();
            return null;
        }
        var host = game.Host;
        for (var i = 0; i < 600 && GameLoader.Existing?.State != BootState.Running; i++) host.RunFrame();
        host.RenderUntilIdle(TimeSpan.FromSeconds(20));
        PressPlay(host);
        return game;
    }

    /// <summary>Just the moving-scene pairs (a quick look at the renderer).</summary>
    public static int Moving(string[] args)
    {
        using var game = BootAndPlay(args, new QuietLog());
        if (game == null) return 1;
        MovingPairs(game.Host, LevelManager.instance, ScriptedMinute.Levels(game.Content), new Vector2(0.5f, 0.5f));
        return 0;
    }

    /// <summary>Boots as the play child does and runs the scripted minute once; the peak working set after it.</summary>
    public static int Minute(string[] args)
    {
        using var game = BootAndPlay(args, new QuietLog());
        if (game == null) return 1;
        var host = game.Host;
        var lm = LevelManager.instance;
        var minute = ScriptedMinute.Minute(ScriptedMinute.Levels(game.Content).Select(l => l.id).ToList());
        foreach (var f in minute)
        {
            if (f.OpenLevel != ScriptFrame.NoLevel) lm.CreateLevelById(f.OpenLevel);
            Frame(host, f.Pointer, f.Down);
        }
        Report.Put("peak.mib", Report.PeakWorkingSetMiB());
        foreach (var (what, mib) in MemoryBreakdown.Resident()) Report.Put("rss." + what, mib);
        Report.Put("gc.heap.mib", GC.GetTotalMemory(forceFullCollection: false) / 1048576.0);
        Report.Put("threads", MemoryBreakdown.Threads());
        Report.Put("textures", host.Renderer.SpriteTextureCount);
        return 0;
    }

    public static int Run(string[] args)
    {
        var (w, h) = ChildArgs.Size(args);
        // --parts switch,minute,moving,apart,alloc,raster runs only those (all by default).
        var partsAt = Array.IndexOf(args, "--parts");
        var only = partsAt >= 0 && partsAt + 1 < args.Length ? args[partsAt + 1].Split(',') : null;
        // The moving pairs against the empty frame only when asked: the frames child measures like for like.
        bool Part(string name) => only == null ? name != "moving" : only.Contains(name);
        var log = new QuietLog();
        using var game = BootAndPlay(args, log);
        if (game == null) return 1;
        var host = game.Host;
        var lm = LevelManager.instance;
        var levels = ScriptedMinute.Levels(game.Content);
        var box = host.Layout;
        Console.WriteLine(string.Create(Inv, $"window {w}x{h}, game area {box.Width}x{box.Height} px, uncapped, fixed 1/60 s, no sound"));

        // ---- level switch: the frame that opens it, and how long until every sprite is on the GPU at its size; several passes ----
        var pointer = new Vector2(0.5f, 0.5f);
        if (Part("switch")) LevelSwitches(host, lm, levels, pointer);
        if (Part("minute")) MinuteTwice(host, lm, levels);

        Report.Put("peak.mib", Report.PeakWorkingSetMiB());
        Report.Put("gc.heap.mib", GC.GetTotalMemory(forceFullCollection: false) / 1048576.0);
        Report.Put("textures", host.Renderer.SpriteTextureCount);

        if (Part("moving")) MovingPairs(host, lm, levels, pointer);
        if (Part("apart")) FrameApart(game, host, lm, levels, pointer);
        if (Part("alloc")) Allocations(game, host, lm, levels, pointer);
        if (Part("phases")) AllocationPhases(host, lm, levels, pointer);
        if (Part("raster")) Raster(game, host, lm, levels, pointer, log);
        if (log.Errors > 0) Console.WriteLine($"{log.Errors} errors were logged (shown above)");
        return 0;
    }

    // SIDEWISE_BENCH_SWITCH_PARTS=1: where each switch frame's time went.
    private static readonly bool ShowParts = Environment.GetEnvironmentVariable("SIDEWISE_BENCH_SWITCH_PARTS") == "1";

    private static void LevelSwitches(DesktopHost host, LevelManager lm, IReadOnlyList<(int id, string prefab)> levels, Vector2 pointer)
    {
        var sync = new List<double>();
        var full = new List<double>();
        var worstOfPass = new List<double>();
        var worstShuffled = new List<double>();
        // Id order favours the renderer: neighbours share pictures, so a switch finds most sizes made.
        // Shuffled passes open each level after an unrelated one, as a player's skips and replays do.
        var random = new Random(1234);
        for (var pass = 1; pass <= 2 * SwitchPasses; pass++)
        {
            var shuffled = pass > SwitchPasses;
            var order = levels.ToArray();
            if (shuffled) random.Shuffle(order);
            Console.WriteLine();
            Console.WriteLine($"level switch in the window, pass {pass} of {2 * SwitchPasses} ({(shuffled ? "shuffled" : "id")} order), ms: CreateLevelById (save included) | its frame | until all sprites at size (frames)");
            var worst = 0.0;
            foreach (var (id, prefab) in order)
            {
                var t0 = Stopwatch.GetTimestamp();
                lm.CreateLevelById(id);
                var create = Ms(t0);
                var t1 = Stopwatch.GetTimestamp();
                Frame(host, pointer, false);
                var frame = Ms(t1);
                var parts = host.LastFrameParts;
                var missing0 = host.Renderer.MissingLastFrame;
                var n = 1;
                while (!(host.Renderer.IsIdle && host.Renderer.MissingLastFrame == 0) && n < 2000)
                {
                    Frame(host, pointer, false);
                    n++;
                }
                var until = Ms(t0);
                sync.Add(create + frame);
                full.Add(until);
                worst = Math.Max(worst, until);
                Console.WriteLine(string.Create(Inv, $"  {prefab}: {create,6:0.00} | {frame,6:0.00} | {until,7:0.0} ({n,3})")
                                  + (ShowParts ? string.Create(Inv, $"   step {parts.step:0.00} art wait {parts.artWait:0.00} render {parts.render:0.00} present {parts.present:0.00} after {parts.after:0.00}; missing {missing0}") : ""));
                // Long enough for sizes unused since the last pass to be released, as in play.
                for (var i = 0; i < 30; i++) Frame(host, pointer, false);
            }
            (shuffled ? worstShuffled : worstOfPass).Add(worst);
            // Between passes the textures of far levels age out, as they would over a session.
            for (var i = 0; i < 400; i++) Frame(host, pointer, false);
        }
        Put("window.level.sync", Spread.Of(sync), "the switch frame (create + its frame), all passes");
        Put("window.level.full", Spread.Of(full), "until all sprites at size, all passes");
        Put("window.level.worst", Spread.Of(worstOfPass), "worst level of each pass in id order (the first pass cold), until all sprites at size");
        Put("window.level.shuffled", Spread.Of(worstShuffled), "worst level of each pass in shuffled order, until all sprites at size");
    }

    /// <summary>
    /// Plays the same script twice over. Both passes are printed, but only the second goes into the
    /// report, after the first has already opened the script's levels once.
    /// </summary>
    private static void MinuteTwice(DesktopHost host, LevelManager lm, IReadOnlyList<(int id, string prefab)> levels)
    {
        // ---- the scripted minute ----
        var minute = ScriptedMinute.Minute(levels.Select(l => l.id).ToList());
        for (var pass = 1; pass <= 2; pass++)
        {
            var threads0 = ThreadCpu.Snapshot();
            // Opening a level happens inside the measured body, so the cost of switching is
            // averaged into the per-frame figures.
            var (cpu, wall) = Measure(minute.Count, i =>
            {
                var f = minute[i];
                if (f.OpenLevel != ScriptFrame.NoLevel) lm.CreateLevelById(f.OpenLevel);
                Frame(host, f.Pointer, f.Down);
            });
            // Gives the CPU used by each thread since the snapshot, for the whole pass; dividing
            // by the number of frames makes it comparable with the figures from Measure.
            var threads = ThreadCpu.Since(threads0);
            Console.WriteLine();
            Console.WriteLine(string.Create(Inv, $"scripted minute in the window, pass {pass}: {minute.Count} frames: CPU {cpu:0.000} ms/frame (all threads), wall {wall:0.000} ms/frame"));
            Console.WriteLine("  CPU by thread, ms/frame: " + string.Join(", ",
                threads.Where(kv => kv.Value > 0).OrderByDescending(kv => kv.Value).Select(kv => string.Create(Inv, $"{kv.Key} {kv.Value / minute.Count:0.000}"))));
            if (pass == 2)
            {
                Report.Put("window.frame.cpu", cpu);
                Report.Put("window.frame.wall", wall);
                // A missing "main thread" entry is reported as 0 rather than failing, so this name
                // has to match the one ThreadCpu uses.
                Report.Put("window.frame.main", threads.GetValueOrDefault("main thread") / minute.Count);
            }
        }
    }

    private static void FrameApart(GameBootstrap game, DesktopHost host, LevelManager lm, IReadOnlyList<(int id, string prefab)> levels, Vector2 pointer)
    {
        // ---- a frame taken apart, on each level standing still ----
        const int frames = 120;
        var empty = new DrawList();
        var bars = Renderer.ToRaylibColor(host.Renderer.BarColor);
        var parts = new Dictionary<string, (double cpu, double wall)>();
        // Builds the mean over the levels as it goes by adding each level's share. With four
        // levels at 2 ms each, every call adds 0.5 and the sum ends at 2. The name is the
        // dictionary key, and a first call starts from zero.
        void Part(string name, Action body)
        {
            var (c, wl) = Measure(frames, _ => body());
            var old = parts.GetValueOrDefault(name);
            parts[name] = (old.cpu + c / levels.Count, old.wall + wl / levels.Count);
        }
        foreach (var (id, _) in levels)
        {
            lm.CreateLevelById(id);
            // Lets the level settle and the renderer's background work finish first. Measure
            // counts the CPU of the whole process, so work still running on other threads would be
            // charged to whichever part came next.
            for (var i = 0; i < 120; i++) Frame(host, pointer, false);
            host.RenderUntilIdle(TimeSpan.FromSeconds(20));
            Part("whole frame (DesktopHost.RunFrame)", () => Frame(host, pointer, false));
            Part("World.Step alone", () => game.World.Step(1.0 / 60));
            Part("Renderer.Render alone (what changed of the draw list into the back buffer, batch flushed)", () =>
            {
                host.Renderer.Render(game.World.Rendering.DrawList);
                // Raylib collects draw calls in a batch. Flushing it here puts the cost of
                // submitting them inside this part, which has no Present to do so.
                Rlgl.DrawRenderBatchActive();
            });
            Part("Renderer.Render + Present (no world step)", () =>
            {
                host.Renderer.Render(game.World.Rendering.DrawList);
                host.Renderer.Present(host.Layout, host.Options.LetterboxColor);
            });
            Part("empty draw list + Present (the game area cleared, swap)", () =>
            {
                host.Renderer.Render(empty);
                host.Renderer.Present(host.Layout, host.Options.LetterboxColor);
            });
            // Follows the empty draw list on purpose of order: nothing is rendered in between, so
            // what is presented is the cleared game area.
            Part("Present alone (a swap when something was drawn)", () => host.Renderer.Present(host.Layout, host.Options.LetterboxColor));
            Part("empty Raylib frame (clear, swap)", () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(bars);
                Raylib.EndDrawing();
            });
        }
        Console.WriteLine();
        Console.WriteLine($"a frame taken apart, each part alone for {frames} frames on each level standing still, mean over the levels: CPU (all threads) | wall, ms/frame");
        foreach (var (name, (c, wl)) in parts)
            Console.WriteLine(string.Create(Inv, $"  {name}: {c:0.000} | {wl:0.000}"));
        // These lookups repeat the names given to Part letter for letter. Changing the text in one
        // place only makes the lookup throw, as does an empty list of levels, for which no part
        // would have been measured.
        var emptyFrame = parts["empty Raylib frame (clear, swap)"];
        var whole = parts["whole frame (DesktopHost.RunFrame)"];
        var target = parts["empty draw list + Present (the game area cleared, swap)"];
        Report.Put("window.empty.cpu", emptyFrame.cpu);
        Report.Put("window.empty.wall", emptyFrame.wall);
        Report.Put("window.still.cpu", whole.cpu);
        Report.Put("window.target.cpu", target.cpu);
        Report.Put("window.step.cpu", parts["World.Step alone"].cpu);
        Report.Put("window.render.cpu", parts["Renderer.Render alone (what changed of the draw list into the back buffer, batch flushed)"].cpu);
    }

    private static void Allocations(GameBootstrap game, DesktopHost host, LevelManager lm, IReadOnlyList<(int id, string prefab)> levels, Vector2 pointer)
    {
        // ---- allocations in the window: every level standing still, and Level_001 with a detection routine ----
        Console.WriteLine();
        var perLevel = new List<double>();
        var camHost = DetectionProbe.CameraHost(game.World);
        // Stops routines already running on the camera's host, so that they do not allocate during
        // the standing-still figures. A null host means there is nothing to stop.
        camHost?.StopAllRoutines();
        foreach (var (id, prefab) in levels)
        {
            lm.CreateLevelById(id);
            // Runs off the allocations made by opening the level before the counter is read,
            // leaving only what a steady frame costs.
            for (var i = 0; i < 240; i++) Frame(host, pointer, false);
            const int n = 600;
            // This counter covers the calling thread only and does not go down when garbage is
            // collected, so the difference is exactly what these frames allocated. 1200 bytes over
            // 600 frames makes 2.0 B a frame.
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < n; i++) Frame(host, pointer, false);
            var perFrame = (GC.GetAllocatedBytesForCurrentThread() - a0) / (double)n;
            perLevel.Add(perFrame);
            if (perFrame > 0) Console.WriteLine(string.Create(Inv, $"  {prefab} allocates {perFrame:0.0} B a frame standing still"));
        }
        var still = Spread.Of(perLevel);
        Console.WriteLine("managed allocation per whole frame in the window, main thread, each level standing still (600 frames each): " + still.Format("B", "0.0"));
        if (still.Max > 0)
        {
            // The runtime samples one allocation about every 100 KB: enough frames for a few dozen samples.
            var sampleFrames = (int)Math.Clamp(30 * 100_000 / Math.Max(still.Max, 1), 2000, 60000);
            // On the level that allocated most, not on whichever happens to be open last.
            var worst = levels[perLevel.IndexOf(still.Max)];
            lm.CreateLevelById(worst.id);
            for (var i = 0; i < 240; i++) Frame(host, pointer, false);
            // Started only after the level has been reopened and has settled, so the samples show
            // the steady frames and not the opening.
            using var sampler = new AllocationSampler();
            sampler.Start();
            for (var i = 0; i < sampleFrames; i++) Frame(host, pointer, false);
            var top = sampler.Stop();
            Console.WriteLine($"  sampled types over {sampleFrames} more frames of {worst.prefab}: " + string.Join(", ", top.Take(6).Select(x => $"{x.type} ({x.samples})")));
        }
        PutSpread("window.alloc.still", still);
        {
            camHost = DetectionProbe.CameraHost(game.World);
            camHost?.StopAllRoutines();
            lm.CreateLevelById(1);
            for (var i = 0; i < 180; i++) Frame(host, pointer, false);
            // Looked up again after the level has opened, so that the routine starts on the host
            // that exists now and not on one found earlier.
            camHost = DetectionProbe.CameraHost(game.World);
            camHost?.StartRoutine(DetectionProbe.Loop(game.World, Vector2.Zero, 1.5f));
            for (var i = 0; i < 60; i++) Frame(host, pointer, false);
            const int n = 1200;
            var thread0 = GC.GetAllocatedBytesForCurrentThread();
            // A precise total is costly to gather, so it is read only before and after the loop.
            // It covers the whole process; what it shows beyond the thread's own figure was
            // allocated on other threads.
            var total0 = GC.GetTotalAllocatedBytes(precise: true);
            for (var i = 0; i < n; i++) Frame(host, pointer, false);
            var thread = GC.GetAllocatedBytesForCurrentThread() - thread0;
            var total = GC.GetTotalAllocatedBytes(precise: true) - total0;
            Console.WriteLine(string.Create(Inv, $"Level_001 with the detection probe routine, whole frames in the window: {thread / (double)n:0.0} B/frame on the main thread, {total / (double)n:0.0} B/frame in the process"));
            Report.Put("window.alloc.detect", thread / (double)n);
            // Ends the probe here, or it would go on running in the frames of whatever part comes
            // next.
            camHost?.StopAllRoutines();
        }
    }

    private static void Raster(GameBootstrap game, DesktopHost host, LevelManager lm, IReadOnlyList<(int id, string prefab)> levels, Vector2 pointer, ILog log)
    {
        // ---- the backend's rasterisation of each level's sprites, last, so its pixels and pictures stay out of the peak above ----
        Console.WriteLine();
        Console.WriteLine("backend rasterisation of each level's sprites at their on-screen sizes, one thread, ms: sprites | parse+rasterise | rasterise again (picture cached)");
        var raster = new List<double>();
        foreach (var (id, prefab) in levels)
        {
            lm.CreateLevelById(id);
            // The sprites to rasterise are taken from the world's draw list, so frames must run
            // until that list shows the new level at its on-screen sizes.
            for (var i = 0; i < 30; i++) Frame(host, pointer, false);
            var (count, cold, warm) = RasteriseLevel(game.World, log);
            raster.Add(cold);
            Console.WriteLine(string.Create(Inv, $"  {prefab}: {count,3} | {cold,7:0.0} | {warm,6:0.0}"));
        }
        Put("window.level.raster", Spread.Of(raster), "parse+rasterise of a level's sprites");
    }

    /// <summary>Rasterises the sprites of the current draw list at their on-screen sizes on this thread, as the renderer's workers would.</summary>
    private static (int count, double coldMs, double warmMs) RasteriseLevel(World world, ILog log)
    {
        // A set, so a sprite drawn several times at one size is rasterised once. Sizes are rounded
        // up first: draws of 31.2 x 20 and 31.9 x 19.5 both become 32 x 20. Anything under half a
        // pixel on either side is left out.
        var wanted = new HashSet<(Sprite, int, int)>();
        foreach (ref readonly var c in world.Rendering.DrawList.Commands)
            if (c.Kind == DrawKind.Sprite && c.Sprite != null && c.PixelSize.X >= 0.5f && c.PixelSize.Y >= 0.5f)
                wanted.Add((c.Sprite, (int)MathF.Ceiling(c.PixelSize.X), (int)MathF.Ceiling(c.PixelSize.Y)));
        // A new rasteriser for each level starts with no cached pictures, which is what makes the
        // first timing a cold one. The second loop must use this same instance to find the
        // pictures already parsed.
        using var rasterizer = new SvgRasterizer(log, workerCount: 1);
        var t = Stopwatch.GetTimestamp();
        foreach (var (s, w, h) in wanted) rasterizer.Rasterise(s, w, h);
        var cold = Ms(t);
        t = Stopwatch.GetTimestamp();
        foreach (var (s, w, h) in wanted) rasterizer.Rasterise(s, w, h);
        return (wanted.Count, cold, Ms(t));
    }

    /// <summary>
    /// Presses Play on the start prompt, as a player does first (the same press as the player's
    /// build's scripted minute): until then the prompt's card covers the level, and every figure taken
    /// in the window would be of the card.
    /// </summary>
    private static void PressPlay(DesktopHost host)
    {
        // Failing here stops the run before any figure is taken, since figures of a covered level
        // would look plausible and mean something else.
        if (!StartupRun.PressPlay(host)) throw new InvalidOperationException("no start prompt to press Play on");
        host.RenderUntilIdle(TimeSpan.FromSeconds(20));
    }

    /// <summary>The rating prompt asks once a player is some levels in; answered, it covers the level no more.</summary>
    private static void AnswerRatingPrompt(DesktopHost host)
    {
        // Looks for the prompt before each of up to 120 frames, with the pointer up in the corner
        // while it waits. If none appears, it returns quietly, as the prompt is not expected in
        // every run.
        for (var i = 0; i < 120; i++)
        {
            if (host.World.Find("Dialogs/RatingDialog/Panel/Confirm/BtnNo") is { } no)
            {
                // The button's position comes in game-area pixels, while a press needs window
                // coordinates, hence the conversion.
                StartupRun.Press(host, host.GameAreaToWindow(Sidewise.PlayScripts.PlayScriptRunner.ScreenPointOf(no)));
                return;
            }
            FramePixels(host, Vector2.Zero, false);
        }
    }

    /// <summary>Where the moving level's ladybug is, in game-area pixels, when it is that level.</summary>
    private static Vector2? LadybugOnScreen()
    {
        // The pattern fails both on another level and when the ladybug is null, so either case
        // gives null and the caller picks its own point.
        return LevelManager.instance.CurrentLevelComponent is Level_032 { bugObject: { } bug }
            ? Sidewise.PlayScripts.PlayScriptRunner.ScreenPointOf(bug)
            : null;
    }

    /// <summary>
    /// Takes a point in game-area pixels, for callers that follow an object on screen. The pointer
    /// must be set before RunFrame, so that this very frame sees it.
    /// </summary>
    private static void FramePixels(DesktopHost host, Vector2 gamePoint, bool down)
    {
        host.Input.ScriptedPointer = (host.GameAreaToWindow(gamePoint), down);
        host.RunFrame();
    }

    /// <summary>
    /// Takes the pointer as a fraction of the game area and scales it by the present layout: (0.5,
    /// 0.5) in an area of 800 x 600 becomes (400, 300).
    /// </summary>
    private static void Frame(DesktopHost host, Vector2 pointer, bool down)
    {
        var gamePoint = pointer * host.Layout.Size;
        host.Input.ScriptedPointer = (host.GameAreaToWindow(gamePoint), down);
        host.RunFrame();
    }

    /// <summary>
    /// Prints and reports the same spread. The unit is fixed to ms, so it suits times only; other
    /// quantities call PutSpread directly.
    /// </summary>
    private static void Put(string key, Spread s, string what)
    {
        Console.WriteLine("  " + what + ": " + s.Format("ms"));
        PutSpread(key, s);
    }

    private static double Ms(long since) => Stopwatch.GetElapsedTime(since).TotalMilliseconds;

    /// <summary>
    /// Runs the body the given number of times, passing the index from 0, and returns means per
    /// frame, so the count must be above zero. CPU time is summed over the threads of the process
    /// and can exceed the wall time: 240 ms of CPU over 120 frames is 2 ms a frame.
    /// </summary>
    private static (double cpuMs, double wallMs) Measure(int frames, Action<int> frame)
    {
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) frame(i);
        var wall = Stopwatch.GetElapsedTime(t0);
        // Process keeps values it has already read, so without this refresh the second reading
        // could repeat the first and the CPU time would come out as zero.
        process.Refresh();
        var cpu = process.TotalProcessorTime - cpu0;
        return (cpu.TotalMilliseconds / frames, wall.TotalMilliseconds / frames);
    }
}
