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
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private sealed record ChildRun(double ReadyMs, double ExitMs, Dictionary<string, string> Figures, int ExitCode);

    public static int Run(string[] args)
    {
        var runs = 5;
        var headlessRuns = 3;
        var size = "540x960";
        var only = "all";
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--runs": runs = int.Parse(Value(), Inv); break;
                case "--headless-runs": headlessRuns = int.Parse(Value(), Inv); break;
                case "--size": size = Value(); break;
                case "--only": only = Value(); break;
                default:
                    Console.Error.WriteLine("usage: Sidewise.Bench [--runs N] [--headless-runs N] [--size WxH] [--only startup|window|headless]");
                    return 2;
            }
        }
        Sidewise.GameOptions.ParseSize(size);
        if (only != "headless" && !Sidewise.Engine.Desktop.Display.IsAvailable(out var why))
        {
            Console.Error.WriteLine(why);
            return 3;
        }

        var rows = new List<string[]>();
        if (only is "all" or "startup") Startup(runs, size, rows);
        Dictionary<string, string>? window = null;
        if (only is "all" or "window")
        {
            Console.WriteLine("== the game in its window ==");
            window = RunChild(Self("--child", "play", "--size", size), echo: true, freshData: true).Figures;
        }
        List<Dictionary<string, string>> headless = new();
        if (only is "all" or "headless")
        {
            for (var i = 0; i < headlessRuns; i++)
            {
                Console.WriteLine($"== headless, run {i + 1} of {headlessRuns} ==");
                headless.Add(RunChild(Headless("--size", size), echo: i == 0, freshData: true).Figures);
            }
            Console.WriteLine("== headless with the file store (what a save adds to a level switch) ==");
            var file = RunChild(Headless("--size", size, "--file-store"), echo: false, freshData: true);
            Console.WriteLine(string.Create(Inv, $"  engine part of a warm level switch with the file store: median {D(file.Figures, "headless.level.warm.median"):0.00} ms (save excluded); the minute's CreateLevelById with its save is in the window figures"));
        }

        if (window != null)
        {
            var emptyCpu = D(window, "window.empty.cpu");
            var frameCpu = D(window, "window.frame.cpu");
            rows.Add(Row("frame CPU, scripted minute (all threads) / empty Raylib frame",
                string.Create(Inv, $"{frameCpu:0.00} / {emptyCpu:0.00} ms = {frameCpu / emptyCpu:0.00}x"), "<= 1.5x", frameCpu / emptyCpu <= 1.5));
            rows.Add(Row("level switch: the frame that opens it (median / max)",
                string.Create(Inv, $"{D(window, "window.level.sync.median"):0.0} / {D(window, "window.level.sync.max"):0.0} ms"), "< 50 ms", D(window, "window.level.sync.max") < 50));
            rows.Add(Row("level switch: until every sprite is at size (median / max)",
                string.Create(Inv, $"{D(window, "window.level.full.median"):0.0} / {D(window, "window.level.full.max"):0.0} ms"), "< 50 ms", D(window, "window.level.full.max") < 50));
            rows.Add(Row("allocation per frame in the window, level still / with detection routine",
                string.Create(Inv, $"{D(window, "window.alloc.still"):0.0} / {D(window, "window.alloc.detect"):0.0} B"), "0 B", D(window, "window.alloc.still") == 0 && D(window, "window.alloc.detect") == 0));
        }
        if (headless.Count > 0)
        {
            double Median(string key) => Spread.Of(headless.Select(h => D(h, key))).Median;
            var step = Median("headless.step.mean");
            rows.Add(Row($"engine per frame (World.Step, scripted minute, median of {headless.Count} runs)",
                string.Create(Inv, $"{step:0.000} ms (input {Median("headless.step.input"):0.000}, update+routines+draw list {Median("headless.step.update"):0.000} of which draw list ~{Median("headless.build.mean"):0.000})"), "< 0.3 ms", step < 0.3));
            rows.Add(Row("level switch, engine part (template read + instantiate + setup), cold / warm median",
                string.Create(Inv, $"{Median("headless.level.cold.median"):0.00} / {Median("headless.level.warm.median"):0.00} ms (cold max {Median("headless.level.cold.max"):0.0})"), "< 50 ms", Median("headless.level.cold.max") < 50));
            rows.Add(Row("allocation per frame headless, still / detection routine / pointer moving",
                string.Create(Inv, $"{Median("headless.alloc.still"):0.0} / {Median("headless.alloc.detect"):0.0} / {Median("headless.alloc.move"):0.0} B"), "0 B",
                Median("headless.alloc.still") == 0 && Median("headless.alloc.detect") == 0 && Median("headless.alloc.move") == 0));
            var speed = Median("headless.speed");
            rows.Add(Row("headless speed (game frames per wall second / 60)", string.Create(Inv, $"{speed:0}x real time"), ">= 500x", speed >= 500));
        }
        if (window != null && bareAndGamePeak is { } peaks)
        {
            var playPeak = D(window, "peak.mib");
            Console.WriteLine(string.Create(Inv, $"game after the minute: peak working set {playPeak:0} MiB, managed heap {D(window, "gc.heap.mib"):0.0} MiB, {D(window, "textures"):0} sprite textures on the GPU"));
            rows.Add(Row("peak memory: game after the scripted minute / bare window",
                string.Create(Inv, $"{playPeak:0} / {peaks.bare:0} MiB = {playPeak / peaks.bare:0.00}x"), "<= 1.5x", playPeak / peaks.bare <= 1.5));
        }

        Console.WriteLine();
        Console.WriteLine("== figures ==");
        var w0 = rows.Max(r => r[0].Length);
        var w1 = rows.Max(r => r[1].Length);
        foreach (var r in rows)
            Console.WriteLine($"{r[0].PadRight(w0)}  {r[1].PadRight(w1)}  {r[2],-8}  {r[3]}");
        return 0;
    }

    private static (double game, double bare)? bareAndGamePeak;

    private static void Startup(int runs, string size, List<string[]> rows)
    {
        Console.WriteLine($"== start-up: the game and a bare Raylib window in turn, {runs} runs each after one warm-up pair ==");
        var game = new List<ChildRun>();
        var bare = new List<ChildRun>();
        for (var i = 0; i <= runs; i++)
        {
            var g = RunChild(Self("--child", "startup", "--size", size), echo: false, freshData: true);
            var b = RunChild(Self("--child", "bare", "--size", size), echo: false, freshData: true);
            if (i == 0) continue;
            game.Add(g);
            bare.Add(b);
        }
        var ratio = Spread.Of(game.Zip(bare, (g, b) => g.ReadyMs / b.ReadyMs));
        var gReady = Spread.Of(game.Select(r => r.ReadyMs));
        var bReady = Spread.Of(bare.Select(r => r.ReadyMs));
        Console.WriteLine("  game, process start to the first frame after boot presented: " + gReady.Format("ms", "0"));
        Console.WriteLine("  game, process start to that frame with every sprite at size: " + Spread.Of(game.Select(r => D(r.Figures, "complete.at"))).Format("ms", "0"));
        Console.WriteLine("  game, process start to exit: " + Spread.Of(game.Select(r => r.ExitMs)).Format("ms", "0"));
        Console.WriteLine(string.Create(Inv, $"  game frames until then: {game[0].Figures.GetValueOrDefault("ready")}, sprites not yet at size in that frame: {game[0].Figures.GetValueOrDefault("ready.missing")}"));
        var marks = new[] { ("mark.main", "runtime up, Main entered"), ("mark.created", "services, content, settings, world built"),
            ("mark.window", "window open (InitWindow)"), ("mark.scene", "boot scene loaded"), ("mark.frame1", "first frame (waits for its sprites)"),
            ("mark.running", "boot chain done, game scene up"), ("ready", "next frame presented") };
        var previous = 0.0;
        Console.WriteLine("  where the game's start-up goes, median ms since process start (step):");
        foreach (var (key, what) in marks)
        {
            var at = Spread.Of(game.Select(r => D(r.Figures, key + ".at"))).Median;
            Console.WriteLine(string.Create(Inv, $"    {what}: {at:0} ({at - previous:+0})"));
            previous = at;
        }
        Console.WriteLine("  bare window, process start to its frame presented: " + bReady.Format("ms", "0") + string.Create(Inv,
            $"; Main entered at {Spread.Of(bare.Select(r => D(r.Figures, "mark.main.at"))).Median:0}, window open at {Spread.Of(bare.Select(r => D(r.Figures, "mark.window.at"))).Median:0}"));
        Console.WriteLine("  bare window, process start to exit: " + Spread.Of(bare.Select(r => r.ExitMs)).Format("ms", "0"));
        Console.WriteLine("  ratio, pair by pair: " + ratio.Format("x", "0.00"));
        var gPeak = Spread.Of(game.Select(r => D(r.Figures, "peak.mib")));
        var bPeak = Spread.Of(bare.Select(r => D(r.Figures, "peak.mib")));
        Console.WriteLine("  peak working set: game at start-up " + gPeak.Format("MiB", "0") + "; bare window " + bPeak.Format("MiB", "0"));
        Console.WriteLine(string.Create(Inv, $"  of the game's: managed heap {Spread.Of(game.Select(r => D(r.Figures, "gc.heap.mib"))).Median:0.0} MiB"));
        bareAndGamePeak = (gPeak.Median, bPeak.Median);
        rows.Add(Row("start-up to first interactive frame / bare window (median of pairs)",
            string.Create(Inv, $"{gReady.Median:0} / {bReady.Median:0} ms = {ratio.Median:0.00}x"), "<= 2.5x", ratio.Median <= 2.5));
        rows.Add(Row("peak memory at start-up: game / bare window",
            string.Create(Inv, $"{gPeak.Median:0} / {bPeak.Median:0} MiB = {gPeak.Median / bPeak.Median:0.00}x"), "<= 1.5x", gPeak.Median / bPeak.Median <= 1.5));
    }

    private static string[] Row(string what, string measured, string target, bool pass) => [what, measured, target, pass ? "pass" : "FAIL"];

    private static double D(Dictionary<string, string> f, string key) =>
        f.TryGetValue(key, out var v) ? double.Parse(v, Inv) : double.NaN;

    /// <summary>This program again, the way it was started (through the dotnet host or its own launcher).</summary>
    private static List<string> Self(params string[] args)
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var cmd = new List<string> { exe };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") cmd.Add(typeof(Orchestrator).Assembly.Location);
        cmd.AddRange(args);
        return cmd;
    }

    private static List<string> Headless(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Sidewise.Bench.Headless.dll");
        var cmd = new List<string> { "dotnet", dll };
        cmd.AddRange(args);
        return cmd;
    }

    /// <summary>Runs a child with an empty data folder of its own; times it from just before its start to its "@ready" line and to its exit.</summary>
    private static ChildRun RunChild(List<string> command, bool echo, bool freshData)
    {
        var psi = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        var data = Path.Combine(Path.GetTempPath(), "sidewise-bench-data-" + Guid.NewGuid().ToString("N"));
        if (freshData) psi.Environment["SIDEWISE_DATA_DIR"] = data;
        var figures = new Dictionary<string, string>();
        double ready = double.NaN;
        var sw = new Stopwatch();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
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
            }
            else if (echo) Console.WriteLine(e.Data);
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine(e.Data); };
        sw.Start();
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        var exit = sw.Elapsed.TotalMilliseconds;
        try { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); } catch (IOException) { }
        if (p.ExitCode != 0) Console.Error.WriteLine($"child '{string.Join(' ', command.Skip(1))}' exited with {p.ExitCode}");
        lock (figures) return new ChildRun(ready, exit, new Dictionary<string, string>(figures), p.ExitCode);
    }
}
