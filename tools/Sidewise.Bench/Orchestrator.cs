/*
 * Runs the benchmark from one parent process: it starts child programs one at a time, gathers the
 * figures they print and judges them in a closing table. Run reads the options, picks the parts to
 * run and passes a shared list of rows through them. Self, Anchor and Headless build command
 * lines, and RunChild turns a command into a ChildRun of timings and named figures. D reads those
 * figures as numbers and Row adds the verdict. The static fields carry state between parts, so
 * anchor must be set before a bare program is started, and Startup must come before the minute
 * pairs.
 */
using System.Diagnostics;
using System.Globalization;
using Sidewise.Engine;

namespace Sidewise.Bench;

/// <summary>
/// Starts the children (the game's start-up and a bare window in turn, the game in its window, the
/// headless engine), collects their figures and prints them against the targets.
/// </summary>
public static class Orchestrator
{
    /// <summary>
    /// Figures are written and parsed with this one culture, so a machine whose locale uses a
    /// decimal comma neither misreads a child's output nor changes the table.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// ReadyMs is NaN when the child never printed its ready line. Figures holds the raw text by
    /// key, and beside each printed key a second one ending in ".at" with the time the line
    /// arrived.
    /// </summary>
    private sealed record ChildRun(double ReadyMs, double ExitMs, Dictionary<string, string> Figures, int ExitCode);

    /// <summary>
    /// Returns 2 for an unknown option, 3 when there is no display and otherwise 0, even if rows
    /// read FAIL: the verdicts are in the printed table and not in the exit code.
    /// </summary>
    public static int Run(string[] args)
    {
        var runs = 5;
        var headlessRuns = 3;
        var size = "540x960";
        var only = "all";
        string? published = null;
        var minutePairs = 3;
        var framePairs = 3;
        var switchSizes = new List<string> { "540x960", "1080x1920" };
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i onto the value while returning it, so the loop's own i++ lands on the next
            // option: for "--runs 7" at the start, i goes from 0 to 1 here and to 2 in the loop.
            // An option that comes last with its value missing throws with the option's name.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--runs": runs = int.Parse(Value(), Inv); break;
                case "--headless-runs": headlessRuns = int.Parse(Value(), Inv); break;
                case "--size": size = Value(); break;
                case "--only": only = Value(); break;
                case "--published": published = Value(); break;
                case "--minute-pairs": minutePairs = int.Parse(Value(), Inv); break;
                case "--frame-pairs": framePairs = int.Parse(Value(), Inv); break;
                case "--switch-sizes": switchSizes = Value().Split(',').ToList(); break;
                default:
                    Console.Error.WriteLine("usage: Sidewise.Bench [--runs N] [--headless-runs N] [--minute-pairs N] [--frame-pairs N] [--size WxH] [--switch-sizes WxH,WxH] [--published DIR] [--only startup|window|frames|headless]");
                    return 2;
            }
        }
        // The result is dropped, because the size travels on to the children as text.
        Sidewise.GameOptions.ParseSize(size);
        // The headless engine opens no window, so that choice alone skips the display check. With
        // any other choice the reason goes to the error stream before a child is started.
        if (only != "headless" && !Sidewise.Engine.Desktop.Display.IsAvailable(out var why))
        {
            Console.Error.WriteLine(why);
            return 3;
        }

        var rows = new List<string[]>();
        // Must run before the parts below, since Anchor reads this field whenever it builds a
        // command for the bare program.
        anchor = FindAnchor();
        if (anchor == null)
            Console.WriteLine("  the bare program is not published (dotnet publish tools/Sidewise.Anchor -c Release): its Release build stands in, run through the dotnet host, and the ratios are not like for like");
        Console.WriteLine("load at the start: " + Load());
        if (only is "all" or "startup") Startup(runs, size, published, rows);
        // Stays null when the window part is not chosen, and the window rows and the closing
        // memory line are then left out.
        Dictionary<string, string>? window = null;
        if (only is "all" or "window")
        {
            Console.WriteLine("== the game in its window ==");
            window = RunChild(Self("--child", "play", "--size", size, "--parts", "switch,minute,apart,alloc,phases,raster"), echo: true, freshData: true).Figures;
            Console.WriteLine("load after the window part: " + Load());
            // The main run above already includes the "switch" part at the chosen size, so that
            // size is left out here and its figures are filed under switchesAt afterwards.
            foreach (var other in switchSizes.Where(s => s != size))
            {
                Console.WriteLine($"== level switches in a {other} window ==");
                var sw = RunChild(Self("--child", "play", "--size", other, "--parts", "switch"), echo: true, freshData: true).Figures;
                switchesAt[other] = sw;
                Console.WriteLine("load: " + Load());
            }
            switchesAt[size] = window;
            if (framePairs > 0) FramePairs(framePairs, size, rows);
        }
        // The frame rows alone, for work on the renderer.
        if (only is "frames") FramePairs(Math.Max(framePairs, 1), size, rows);
        List<Dictionary<string, string>> headless = new();
        if (only is "all" or "headless")
        {
            for (var i = 0; i < headlessRuns; i++)
            {
                Console.WriteLine($"== headless, run {i + 1} of {headlessRuns} ==");
                // The runs print the same kind of lines, so only the first one's are shown. The
                // figures of all of them are kept for the medians.
                headless.Add(RunChild(Headless("--size", size), echo: i == 0, freshData: true).Figures);
            }
            Console.WriteLine("== headless with the file store (what a save adds to a level switch) ==");
            // This run stays out of the headless list, so its file store does not shift the
            // medians in the table.
            var file = RunChild(Headless("--size", size, "--file-store"), echo: false, freshData: true);
            Console.WriteLine(string.Create(Inv, $"  engine part of a warm level switch with the file store: median {D(file.Figures, "headless.level.warm.median"):0.00} ms (save excluded); the minute's CreateLevelById with its save is in the window figures"));
        }

        if (window != null)
        {
            // Sorting by length first puts the smaller window ahead: "540x960" has 7 characters
            // and "1080x1920" has 9, while ordinal order alone would put "1080x1920" first because
            // '1' sorts before '5'.
            foreach (var (at, f) in switchesAt.OrderBy(kv => kv.Key.Length).ThenBy(kv => kv.Key, StringComparer.Ordinal))
            {
                // The target "-" makes this a comparison row, so the true passed for pass has no
                // effect. The cold first pass is shown and not judged.
                rows.Add(Row($"level switch until every sprite is drawn at its size, {at}: worst level of each pass, id order (the first pass cold)",
                    RatioText(f, "window.level.worst", "ms", "0.0"), "-", true));
                // Judged by the slowest pass and not by the median: passes of 20, 22 and 35 ms
                // fail the 33 ms limit.
                rows.Add(Row($"level switch until every sprite is drawn at its size, {at}: worst level of each pass, shuffled order",
                    RatioText(f, "window.level.shuffled", "ms", "0.0"), "<= 33 ms", D(f, "window.level.shuffled.max") <= 33));
            }
            // The test is for exactly zero while the text is rounded, so 0.04 B prints as 0.0 and
            // still fails. The worst still level and the detection routine must both be zero.
            rows.Add(Row("managed allocation per frame in the window, each level still (main thread)",
                RatioText(window, "window.alloc.still", "B", "0.0") + string.Create(Inv, $"; detection routine {D(window, "window.alloc.detect"):0.0} B"), "0 B",
                D(window, "window.alloc.still.max") == 0 && D(window, "window.alloc.detect") == 0));
            // Only dragging and tapping decide this verdict. The still figure is printed for
            // reading beside them, and the process-wide figures in brackets are not judged either.
            rows.Add(Row("managed allocation per frame, main thread, still / dragging / tapping (worst level)",
                string.Create(Inv, $"{D(window, "alloc.still.main"):0.0} / {D(window, "alloc.dragging.main"):0.0} / {D(window, "alloc.tapping.main"):0.0} B (process: {D(window, "alloc.still.process"):0} / {D(window, "alloc.dragging.process"):0} / {D(window, "alloc.tapping.process"):0} B)"),
                "0 B", D(window, "alloc.dragging.main") == 0 && D(window, "alloc.tapping.main") == 0));
            // Both limits must hold, and they apply to the play figures alone. The collections the
            // game asked for and the totals with the switch frames are there to explain the
            // numbers.
            rows.Add(Row("scripted minute outside level switches, whole process: allocated, collections by the runtime, GC pause",
                string.Create(Inv, $"{D(window, "alloc.minute.play.mib"):0.00} MiB, {D(window, "alloc.minute.play.collections"):0}, {D(window, "alloc.minute.play.pause"):0.0} ms (besides {D(window, "alloc.minute.play.induced"):0} asked for by the game after its level switches, {D(window, "alloc.minute.play.induced.pause"):0.0} ms, counted in the pause; with the switch frames: {D(window, "alloc.minute.all.mib"):0.0} MiB, {D(window, "alloc.minute.all.collections"):0} collections)"),
                "<= 1 MiB, <= 5", D(window, "alloc.minute.play.mib") <= 1 && D(window, "alloc.minute.play.collections") <= 5));
        }
        // bareAndGamePeak is filled by Startup, so the minute pairs need the start-up part to have
        // run earlier in this same process. With "--only window" it is still null and they are
        // skipped.
        if (only is "all" or "window" && minutePairs > 0 && bareAndGamePeak != null)
            MinutePairs(minutePairs, size, FindPublished(published), rows);
        if (headless.Count > 0)
        {
            // Takes one figure from each headless run and gives the median across the runs, so a
            // single disturbed run does not decide a verdict.
            double Median(string key) => Spread.Of(headless.Select(h => D(h, key))).Median;
            var step = Median("headless.step.mean");
            rows.Add(Row($"engine per frame (World.Step, scripted minute, median of {headless.Count} runs)",
                string.Create(Inv, $"{step:0.000} ms (input {Median("headless.step.input"):0.000}, update+routines+draw list {Median("headless.step.update"):0.000} of which draw list ~{Median("headless.build.mean"):0.000})"), "< 0.3 ms", step < 0.3));
            // The verdict rests on the cold maximum, which is each run's slowest first load, with
            // the median then taken across the runs. The two medians printed first do not decide
            // it.
            rows.Add(Row("level switch, engine part (template read + instantiate + setup), cold / warm median",
                string.Create(Inv, $"{Median("headless.level.cold.median"):0.00} / {Median("headless.level.warm.median"):0.00} ms (cold max {Median("headless.level.cold.max"):0.0})"), "< 50 ms", Median("headless.level.cold.max") < 50));
            rows.Add(Row("allocation per frame headless, still / detection routine / pointer moving",
                string.Create(Inv, $"{Median("headless.alloc.still"):0.0} / {Median("headless.alloc.detect"):0.0} / {Median("headless.alloc.move"):0.0} B"), "0 B",
                Median("headless.alloc.still") == 0 && Median("headless.alloc.detect") == 0 && Median("headless.alloc.move") == 0));
            // Higher is better here, so the comparison runs the other way from the timing rows: at
            // 500x, a minute of game time takes 0.12 s of wall time.
            var speed = Spread.Of(headless.Select(h => D(h, "headless.speed")));
            rows.Add(Row($"headless play speed (game time / wall time, scripted minute, {headless.Count} runs)", speed.Format("x", "0"), ">= 500x", speed.Median >= 500));
        }
        if (window != null)
            Console.WriteLine(string.Create(Inv, $"game after the window part: peak working set {D(window, "peak.mib"):0} MiB, managed heap {D(window, "gc.heap.mib"):0.0} MiB, {D(window, "textures"):0} sprite textures on the GPU"));

        Console.WriteLine();
        Console.WriteLine("== figures ==");
        // The first two columns are as wide as their longest entry, so the table can be printed
        // only once all rows are in. The target column is padded to 8, and a longer target pushes
        // its verdict to the right.
        var w0 = rows.Max(r => r[0].Length);
        var w1 = rows.Max(r => r[1].Length);
        foreach (var r in rows)
            Console.WriteLine($"{r[0].PadRight(w0)}  {r[1].PadRight(w1)}  {r[2],-8}  {r[3]}");
        return 0;
    }

    /// <summary>
    /// Median peaks in MiB from Startup, with the game first in spite of the name. Run tests only
    /// whether it has been set.
    /// </summary>
    private static (double game, double bare)? bareAndGamePeak;
    /// <summary>
    /// Path of the published bare program, or null, in which case Anchor falls back to the Release
    /// build.
    /// </summary>
    private static string? anchor;
    /// <summary>
    /// Level switch figures by window size, filled during the window part and read when the rows
    /// are built.
    /// </summary>
    private static readonly Dictionary<string, Dictionary<string, string>> switchesAt = new();

    /// <summary>The machine's load averages (1, 5, 15 minutes) and the cores, to read each figure by.</summary>
    private static string Load()
    {
        // A system without /proc/loadavg raises a kind of IOException, which gives "unknown" and
        // lets the benchmark go on.
        try
        {
            var l = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{l[0]} {l[1]} {l[2]} on {Environment.ProcessorCount} cores";
        }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>The bare program as published (tools/Sidewise.Anchor), else null.</summary>
    private static string? FindAnchor()
    {
        // Climbs from the program's own folder, so it works from any working directory inside a
        // source tree. The framework folder is spelled out here, in Anchor and in FindPublished,
        // and the three must change together when the target framework does.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var bin = Path.Combine(dir.FullName, "tools", "Sidewise.Anchor", "bin", "Release", "net10.0");
            if (!Directory.Exists(bin)) continue;
            // The first ancestor with this folder settles the answer, even if that answer is null.
            // Each subfolder is tried as a runtime identifier with its own publish folder, and the
            // executable written last wins.
            return Directory.EnumerateDirectories(bin)
                .Select(rid => Path.Combine(rid, "publish", OperatingSystem.IsWindows() ? "Sidewise.Anchor.exe" : "Sidewise.Anchor"))
                .Where(File.Exists).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
        }
        return null;
    }

    private static List<string> Anchor(params string[] args)
    {
        // The result has the program first and its arguments after, which is the form RunChild
        // expects.
        var cmd = new List<string>();
        if (anchor != null) cmd.Add(anchor);
        else
        {
            cmd.Add("dotnet");
            var root = AppContext.BaseDirectory;
            for (var dir = new DirectoryInfo(root); dir != null; dir = dir.Parent)
            {
                var dll = Path.Combine(dir.FullName, "tools", "Sidewise.Anchor", "bin", "Release", "net10.0", "Sidewise.Anchor.dll");
                if (File.Exists(dll)) { cmd.Add(dll); break; }
            }
            // A count of 1 means that only "dotnet" was added and the climb found no library to
            // give it.
            if (cmd.Count == 1) throw new InvalidOperationException("build or publish tools/Sidewise.Anchor -c Release first");
        }
        cmd.AddRange(args);
        return cmd;
    }

    /// <summary>
    /// The game's whole frame (the ant chase dragged, every frame drawn whole and shown) against the
    /// bare program drawing the same frames' quads with textures of the same sizes, pair by pair; and
    /// the game's frames drawn in part against its frames drawn whole.
    /// </summary>
    private static void FramePairs(int pairs, string size, List<string[]> rows)
    {
        // Within a pair the order is fixed: the game child is told to record its draw lists to a
        // file, and the bare program then takes that file as its input.
        Console.WriteLine($"== frame CPU: the game's whole frame against the bare program drawing the same draw lists, {pairs} pairs ==");
        var ratios = new List<double>();
        var game = new List<double>();
        var bare = new List<double>();
        var saved = new List<double>();
        var share = new List<double>();
        var part = new List<double>();
        // Each pair overwrites these three, so the line printed after the loop describes the last
        // pair's scene.
        double commands = 0, textures = 0, quads = 0;
        var gameMain = new List<double>();
        var gameGl = new List<double>();
        var bareMain = new List<double>();
        var bareGl = new List<double>();
        for (var i = 0; i < pairs; i++)
        {
            // A new name for each pair keeps one recording from being taken for another, and the
            // finally block removes it even when a child or a parse fails.
            var file = Path.Combine(Path.GetTempPath(), "sidewise-bench-frames-" + Guid.NewGuid().ToString("N") + ".txt");
            try
            {
                // The game's code as the player's build runs it: compiled once, fully, no tiers
                // recompiling it on a thread of their own while the frames are timed.
                var g = RunChild(Self("--child", "frames", "--size", size, "--record", file), echo: false, freshData: true,
                    environment: new Dictionary<string, string> { ["DOTNET_TieredCompilation"] = "0" }).Figures;
                var b = RunChild(Anchor("quads", file), echo: false, freshData: true).Figures;
                var whole = D(g, "frames.whole.median");
                // Dividing within the pair compares two runs made one after the other, so a slow
                // change in the machine's load weighs on both sides alike.
                ratios.Add(whole / D(b, "quads.cpu.median"));
                game.Add(whole);
                bare.Add(D(b, "quads.cpu.median"));
                part.Add(D(g, "frames.part.median"));
                // Kept as a fraction and turned into a percentage in the row: 2.0 ms whole and 0.5
                // ms in part give 1 - 0.25 = 0.75, shown as 75 %.
                saved.Add(1 - D(g, "frames.part.median") / whole);
                share.Add(D(g, "frames.redrawn.median"));
                (commands, textures, quads) = (D(g, "frames.commands"), D(g, "frames.textures"), D(b, "quads.per.frame"));
                gameMain.Add(D(g, "frames.whole.thread.main_thread"));
                gameGl.Add(D(g, "frames.whole.thread.llvmpipe"));
                bareMain.Add(D(b, "quads.thread.main_thread"));
                bareGl.Add(D(b, "quads.thread.llvmpipe"));
            }
            finally
            {
                File.Delete(file);
            }
        }
        Console.WriteLine(string.Create(Inv, $"  the moving scene: {commands:0} commands a frame ({quads:0} quads and shapes drawn by the bare program), {textures:0} textures"));
        Console.WriteLine("  game, whole frame " + Spread.Of(game).Format("ms", "0.000") + "; bare program " + Spread.Of(bare).Format("ms", "0.000") + "; ratio " + Spread.Of(ratios).Format("x", "0.00"));
        // The driver's threads are named llvmpipe-N on a software driver; elsewhere that figure reads NaN.
        Console.WriteLine(string.Create(Inv, $"  by thread, ms a frame: game main {Spread.Of(gameMain).Median:0.00}, llvmpipe {Spread.Of(gameGl).Median:0.00}; bare main {Spread.Of(bareMain).Median:0.00}, llvmpipe {Spread.Of(bareGl).Median:0.00}"));
        Console.WriteLine("  game, frame drawn in part " + Spread.Of(part).Format("ms", "0.000") + "; share of the game area drawn again " + Spread.Of(share).Format("", "0.000"));
        Console.WriteLine("  load: " + Load());
        // The median of the pair ratios is judged, not the ratio of the two medians: pairs of
        // 1.02, 1.10 and 1.40 give 1.10 and pass.
        rows.Add(Row("frame CPU, ant chase dragged, game's whole frame / bare program drawing the same quads at the same texture sizes and the same shape triangles",
            Spread.Of(ratios).Format("x", "0.00"), "<= 1.15x", Spread.Of(ratios).Median <= 1.15));
        rows.Add(Row("frame drawn in part: CPU saved against the whole frame (area drawn again)",
            Spread.Of(saved.Select(x => 100 * x)).Format("%", "0") + string.Create(Inv, $" ({100 * Spread.Of(share).Median:0.0} % of the area)"), "-", true));
    }

    /// <summary>
    /// Rebuilds a spread from the four summary figures a child prints under one key (.min, .median,
    /// .max and .n), since the single samples stay in the child. It serves times and bytes as well
    /// as ratios.
    /// </summary>
    private static string RatioText(Dictionary<string, string> f, string key, string unit, string number) =>
        new Spread(D(f, key + ".min"), D(f, key + ".median"), D(f, key + ".max"), (int)D(f, key + ".n")).Format(unit, number);

    /// <summary>The player's build: the folder given, else what `dotnet publish src/Sidewise -c Release` leaves in the source tree.</summary>
    private static string? FindPublished(string? given)
    {
        // A folder given by the user is final: if it lacks the executable the result is null, and
        // no other build is searched for in its place.
        if (given != null)
        {
            var exe = Path.Combine(given, OperatingSystem.IsWindows() ? "Sidewise.exe" : "Sidewise");
            return File.Exists(exe) ? exe : null;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var bin = Path.Combine(dir.FullName, "src", "Sidewise", "bin", "Release", "net10.0");
            if (!Directory.Exists(bin)) continue;
            return Directory.EnumerateDirectories(bin)
                .Select(rid => Path.Combine(rid, "publish", OperatingSystem.IsWindows() ? "Sidewise.exe" : "Sidewise"))
                .Where(File.Exists).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
        }
        return null;
    }

    /// <summary>
    /// Measures up to two builds of the game against the bare program. Only the player's build is
    /// held to targets, and the bench's own copy gives comparison rows.
    /// </summary>
    private static void Startup(int runs, string size, string? publishedDir, List<string[]> rows)
    {
        var published = FindPublished(publishedDir);
        var builds = new List<(string name, List<string> command)>();
        // The player's build goes in first, which the test on builds[0] and the choice of peak
        // further down both depend on.
        if (published != null) builds.Add(("player's build (" + Path.GetDirectoryName(published) + ")", [published, "--until-ready", "--size", size]));
        else Console.WriteLine("  no published build found (dotnet publish src/Sidewise -c Release, or --published DIR): the player's build row is missing");
        builds.Add(("Release build, JIT (this bench's own copy of the game)", Self("--child", "startup", "--size", size)));

        foreach (var (name, command) in builds)
        {
            Console.WriteLine($"== start-up: {name} and a bare Raylib window in turn, {runs} pairs after one warm-up pair ==");
            var game = new List<ChildRun>();
            var bare = new List<ChildRun>();
            // The bound is inclusive because pair 0 is the warm-up: with runs at 5, six pairs are
            // started and five are kept.
            for (var i = 0; i <= runs; i++)
            {
                // Both sides are held at the end of their work, so their memory is read from
                // outside by the same code while they are still alive.
                var g = RunChild(command, echo: false, freshData: true, hold: true);
                var b = RunChild(Anchor("bare", "--size", size), echo: false, freshData: true, hold: true);
                if (i == 0) continue;
                game.Add(g);
                bare.Add(b);
            }
            // Zip matches by position, so game and bare must be filled together, as the loop above
            // does.
            var ratio = Spread.Of(game.Zip(bare, (g, b) => g.ReadyMs / b.ReadyMs));
            var peakRatio = Spread.Of(game.Zip(bare, (g, b) => D(g.Figures, "peak.mib") / D(b.Figures, "peak.mib")));
            var gReady = Spread.Of(game.Select(r => r.ReadyMs));
            var bReady = Spread.Of(bare.Select(r => r.ReadyMs));
            Console.WriteLine("  game, process start to the start prompt shown (boot done, the next frame presented): " + gReady.Format("ms", "0"));
            Console.WriteLine("  game, process start to exit: " + Spread.Of(game.Select(r => r.ExitMs)).Format("ms", "0"));
            Console.WriteLine(string.Create(Inv, $"  frames in the window until then: {game[0].Figures.GetValueOrDefault("ready")}, sprites not yet at size in that frame: {game[0].Figures.GetValueOrDefault("ready.missing")}"));
            // Keys are listed in the order they are printed. Each is looked up with ".at" added,
            // so the times are on the parent's clock and count from just before the process start.
            var marks = new[] { ("mark.main", "runtime up, Main entered"), ("mark.created", "  boot thread: services, content, settings, world built"),
                ("mark.scene", "  boot thread: boot scene loaded"), ("mark.window", "  main thread: window open (InitWindow)"),
                ("mark.booted", "  boot thread: boot chain done in frames without the window"), ("mark.launched", "both joined, renderer up"),
                ("ready", "start prompt presented") };
            Console.WriteLine("  where the game's start-up goes, median ms since process start (step from the line before):");
            var previous = 0.0;
            foreach (var (key, what) in marks)
            {
                var at = Spread.Of(game.Select(r => D(r.Figures, key + ".at"))).Median;
                // A mark the child did not print is passed over and previous stays put, so the
                // next step covers the gap: marks at 60 and 150 with a missing one between them
                // print +90. Marks come from two threads, so a step can also be negative.
                if (double.IsNaN(at)) continue;
                Console.WriteLine(string.Create(Inv, $"    {what}: {at:0} ({at - previous:+0;-0})"));
                previous = at;
            }
            Console.WriteLine("  bare window, process start to its frame presented: " + bReady.Format("ms", "0") + string.Create(Inv,
                $"; Main entered at {Spread.Of(bare.Select(r => D(r.Figures, "mark.main.at"))).Median:0}, window open at {Spread.Of(bare.Select(r => D(r.Figures, "mark.window.at"))).Median:0}"));
            Console.WriteLine("  ratio, pair by pair: " + ratio.Format("x", "0.00"));
            Console.WriteLine(string.Create(Inv, $"  methods compiled by the JIT until ready: game {Spread.Of(game.Select(r => D(r.Figures, "jit.methods"))).Median:0}, bare window {Spread.Of(bare.Select(r => D(r.Figures, "jit.methods"))).Median:0} (names: DOTNET_JitStdOutFile=FILE DOTNET_JitDisasmSummary=1)"));
            var gPeak = Spread.Of(game.Select(r => D(r.Figures, "peak.mib")));
            var bPeak = Spread.Of(bare.Select(r => D(r.Figures, "peak.mib")));
            Console.WriteLine("  peak working set: game " + gPeak.Format("MiB", "0") + "; bare window " + bPeak.Format("MiB", "0") + "; ratio " + peakRatio.Format("x", "0.00"));
            Console.WriteLine(string.Create(Inv, $"  game: managed heap {Spread.Of(game.Select(r => D(r.Figures, "gc.heap.mib"))).Median:0.0} MiB, threads {Spread.Of(game.Select(r => D(r.Figures, "threads"))).Median:0} (bare window {Spread.Of(bare.Select(r => D(r.Figures, "threads"))).Median:0})"));
            PrintResident("  resident at the start prompt, median MiB (game | bare window):", game, bare);
            Console.WriteLine("  load: " + Load());
            // Compares references, which is enough because the command comes from that same list.
            // Without a published build the first entry is the JIT build, hence the second
            // condition.
            var player = builds[0].command == command && published != null;
            var label = player ? "player's build" : "Release build (JIT)";
            rows.Add(Row($"start-up to the interactive start prompt, {label} / bare program, {size}", ratio.Format("x", "0.00"),
                player ? "<= 1.30x" : "-", !player || ratio.Median <= 1.30));
            // The limit for peak memory depends on the window: 1.40 at 540x960 and 1.50 at any
            // other size.
            var peakTarget = size == "540x960" ? 1.40 : 1.50;
            rows.Add(Row($"peak memory after start-up, {label} / bare program, {size}", peakRatio.Format("x", "0.00"), player ? string.Create(Inv, $"<= {peakTarget:0.00}x") : "-", !player || peakRatio.Median <= peakTarget));
            // The player's build takes precedence. It comes first and sets the field, and the JIT
            // build then finds it set and leaves it, filling it only when there was no player's
            // build.
            if (player || bareAndGamePeak == null) bareAndGamePeak = (gPeak.Median, bPeak.Median);
        }
    }

    private static void PrintResident(string title, List<ChildRun> game, List<ChildRun> bare)
    {
        Console.WriteLine(title);
        // Collects the kinds of memory seen in any run of either program, so one that only some
        // runs report still gets a line. The ".at" keys are arrival times and must not be listed
        // as memory. The game's largest kinds come first.
        var kinds = game.Concat(bare).SelectMany(r => r.Figures.Keys).Where(k => k.StartsWith("rss.", StringComparison.Ordinal) && !k.EndsWith(".at", StringComparison.Ordinal)).Distinct()
            .OrderByDescending(k => Spread.Of(game.Select(r => D(r.Figures, k)).Where(v => !double.IsNaN(v))).Median).ToList();
        foreach (var k in kinds)
        {
            // Takes the median over the runs that report this kind and gives 0 when none does, so
            // a kind the bare window lacks reads 0.0 and not NaN. The slice in the next line cuts
            // off the four characters of "rss.".
            double M(List<ChildRun> runs) { var v = runs.Select(r => D(r.Figures, k)).Where(x => !double.IsNaN(x)).ToList(); return v.Count == 0 ? 0 : Spread.Of(v).Median; }
            Console.WriteLine(string.Create(Inv, $"    {k[4..],-28} {M(game),6:0.0} | {M(bare),6:0.0}"));
        }
    }

    /// <summary>The scripted minute in the window (the player's build when there is one) against a bare window, pair by pair.</summary>
    private static void MinutePairs(int pairs, string size, string? published, List<string[]> rows)
    {
        var build = published != null ? "the player's build, Sidewise --scripted-minute" : "this bench's build (no published one found)";
        Console.WriteLine($"== peak memory after the scripted minute (every level, pointer wandering, a tap a second; {build}) and a bare window in turn, {pairs} pairs ==");
        // Falls back to this bench's own copy when there is no published build. The heading and
        // the row's label change with it, so the figure is not taken for the player's build.
        var command = published != null ? [published, "--scripted-minute", "--size", size] : Self("--child", "minute", "--size", size);
        var game = new List<ChildRun>();
        var bare = new List<ChildRun>();
        // Unlike Startup there is no warm-up pair: each pair counts, because peak memory is
        // compared here and not start-up time.
        for (var i = 0; i < pairs; i++)
        {
            game.Add(RunChild(command, echo: false, freshData: true, hold: true));
            bare.Add(RunChild(Anchor("bare", "--size", size), echo: false, freshData: true, hold: true));
        }
        var ratio = Spread.Of(game.Zip(bare, (g, b) => D(g.Figures, "peak.mib") / D(b.Figures, "peak.mib")));
        Console.WriteLine("  game after the minute " + Spread.Of(game.Select(r => D(r.Figures, "peak.mib"))).Format("MiB", "0") + "; bare window " + Spread.Of(bare.Select(r => D(r.Figures, "peak.mib"))).Format("MiB", "0") + "; ratio " + ratio.Format("x", "0.00"));
        Console.WriteLine(string.Create(Inv, $"  game after the minute: managed heap {Spread.Of(game.Select(r => D(r.Figures, "gc.heap.mib"))).Median:0.0} MiB, threads {Spread.Of(game.Select(r => D(r.Figures, "threads"))).Median:0}, sprite textures {Spread.Of(game.Select(r => D(r.Figures, "textures"))).Median:0}"));
        PrintResident("  resident after the minute, median MiB (game | bare window):", game, bare);
        Console.WriteLine(string.Create(Inv, $"  game over the minute, whole process: {Spread.Of(game.Select(r => D(r.Figures, "gc.allocated.mib"))).Median:0.0} MiB allocated since start, {Spread.Of(game.Select(r => D(r.Figures, "gc.count"))).Median:0} collections, {Spread.Of(game.Select(r => D(r.Figures, "gc.pauses.ms"))).Median:0} ms paused"));
        Console.WriteLine("  load: " + Load());
        rows.Add(Row(published != null ? "peak memory after a minute of play, player's build / bare program" : "peak memory after a minute of play, bench's build / bare program",
            ratio.Format("x", "0.00"), "<= 1.5x", ratio.Median <= 1.5));
    }

    /// <summary>
    /// The verdict comes from the target first: "-" gives "(for comparison)" whatever pass says,
    /// and only a real target leads to pass or FAIL.
    /// </summary>
    private static string[] Row(string what, string measured, string target, bool pass) =>
        [what, measured, target, target == "-" ? "(for comparison)" : pass ? "pass" : "FAIL"];

    /// <summary>
    /// A missing figure becomes NaN, and since comparisons such as NaN &lt;= 33 or NaN == 0 are
    /// false, its row reads FAIL and cannot pass by accident. Text that is present but not a number
    /// throws, so this must not be used on keys that hold free text.
    /// </summary>
    private static double D(Dictionary<string, string> f, string key) =>
        f.TryGetValue(key, out var v) ? double.Parse(v, Inv) : double.NaN;

    /// <summary>This program again, the way it was started (through the dotnet host or its own launcher).</summary>
    private static List<string> Self(params string[] args)
    {
        // Under the dotnet host the process path is the host itself, so this assembly has to
        // follow as its first argument. When started by its own launcher, the path is already the
        // whole command.
        var exe = Environment.ProcessPath ?? "dotnet";
        var cmd = new List<string> { exe };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") cmd.Add(typeof(Orchestrator).Assembly.Location);
        cmd.AddRange(args);
        return cmd;
    }

    private static List<string> Headless(params string[] args)
    {
        // The headless engine is a program of its own, expected beside this one and run through
        // the dotnet host.
        var dll = Path.Combine(AppContext.BaseDirectory, "Sidewise.Bench.Headless.dll");
        var cmd = new List<string> { "dotnet", dll };
        cmd.AddRange(args);
        return cmd;
    }

    /// <summary>Runs a child with an empty data folder of its own; times it from just before its start to its "@ready" line and to its exit.</summary>
    private static ChildRun RunChild(List<string> command, bool echo, bool freshData, bool hold = false, IReadOnlyDictionary<string, string>? environment = null)
    {
        // The first entry is the program and the rest go through ArgumentList, which does the
        // quoting, so paths with spaces survive. Standard input is redirected only for held
        // children, because that is how they are released.
        var psi = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = hold,
            UseShellExecute = false,
        };
        // Asks the child to stop after its work and wait. A child must print its hold line only
        // when this was set, since writing to a standard input that is not redirected throws.
        if (hold) psi.Environment["SIDEWISE_HOLD"] = "1";
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        // Only the name is made here, so the folder may never come to exist, and the clean-up
        // checks for that.
        var data = Path.Combine(Path.GetTempPath(), "sidewise-bench-data-" + Guid.NewGuid().ToString("N"));
        if (freshData) psi.Environment["SIDEWISE_DATA_DIR"] = data;
        var figures = new Dictionary<string, string>();
        double ready = double.NaN;
        var sw = new Stopwatch();
        using var p = new Process { StartInfo = psi };
        // Runs on another thread while this method waits for the exit, hence the lock around
        // figures. A null line marks the end of the output.
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            // Taken before any parsing, so the time is that of the line's arrival.
            var at = sw.Elapsed.TotalMilliseconds;
            if (e.Data.StartsWith(Report.Prefix, StringComparison.Ordinal))
            {
                var space = e.Data.IndexOf(' ');
                var key = space < 0 ? e.Data[1..] : e.Data[1..space];
                lock (figures)
                {
                    figures[key] = space < 0 ? "" : e.Data[(space + 1)..];
                    figures[key + ".at"] = at.ToString("R", Inv);
                }
                if (key == "ready") ready = at;
                // Held after its work: its peak and its mappings, read from here the same way for
                // the game and for the bare program, then it is let go.
                if (key == "hold")
                {
                    var proc = "/proc/" + p.Id.ToString(Inv);
                    lock (figures)
                    {
                        // Replaces any peak and thread count the child printed for itself. The
                        // child is still waiting at this point, so its entry under /proc can be
                        // read.
                        figures["peak.mib"] = Sidewise.Engine.Desktop.MemoryBreakdown.PeakMiB(proc).ToString("R", Inv);
                        figures["threads"] = Sidewise.Engine.Desktop.MemoryBreakdown.Threads(proc).ToString(Inv);
                        // Clears the child's own rss figures and their arrival times first, so
                        // PrintResident sees only the kinds read from outside and no mixture of
                        // the two.
                        foreach (var k in figures.Keys.Where(k => k.StartsWith("rss.", StringComparison.Ordinal)).ToList()) figures.Remove(k);
                        foreach (var (what, mib) in Sidewise.Engine.Desktop.MemoryBreakdown.Resident(proc)) figures["rss." + what] = mib.ToString("R", Inv);
                        figures["held"] = "1";
                    }
                    // The empty line lets the child go on to its exit. Without it the child would
                    // keep waiting, and so would WaitForExit below.
                    p.StandardInput.WriteLine();
                    p.StandardInput.Flush();
                }
            }
            else if (echo) Console.WriteLine(e.Data);
        };
        // Errors are passed on even when echo is off, so a failing child can be seen in a quiet
        // run.
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine(e.Data); };
        // Started before the process, so the times include the cost of creating it.
        sw.Start();
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Without a timeout this also waits until both redirected streams have been read to their
        // end, so the handlers have finished before ready and figures are used. The exit time
        // below includes that.
        p.WaitForExit();
        var exit = sw.Elapsed.TotalMilliseconds;
        // A folder that cannot be removed is left behind, because that should not cost the
        // measurement.
        try { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); } catch (IOException) { }
        // A failed child is reported but not thrown: the figures it did print are returned, and
        // those it lacks turn into NaN in D.
        if (p.ExitCode != 0) Console.Error.WriteLine($"child '{string.Join(' ', command.Skip(1))}' exited with {p.ExitCode}");
        lock (figures) return new ChildRun(ready, exit, new Dictionary<string, string>(figures), p.ExitCode);
    }
}
