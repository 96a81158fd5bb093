using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sidewise.Bench;
using Sidewise.Engine;
using Sidewise.Game;

// The engine side of the game alone: the real content booted in a headless host, the scripted minute,
// level creation, the draw list, and what a steady frame allocates.
var inv = CultureInfo.InvariantCulture;
var screen = new Vector2(540, 960);
var fileStore = false;
for (var i = 0; i < args.Length; i++)
{
    // The bound check sends a trailing --size without a value to the usage text and exit code 2.
    // With "--size 800x600" the increment consumes the value, so the loop does not read it as an
    // option, and the screen becomes 800 by 600.
    if (args[i] == "--size" && i + 1 < args.Length)
    {
        var p = args[++i].Split('x');
        screen = new Vector2(int.Parse(p[0], inv), int.Parse(p[1], inv));
    }
    else if (args[i] == "--file-store") fileStore = true;
    else
    {
        Console.Error.WriteLine("usage: Sidewise.Bench.Headless [--size WxH] [--file-store]");
        Console.Error.WriteLine("  --size WxH     game area in pixels (default 540x960, the window's default)");
        Console.Error.WriteLine("  --file-store   save to the real file store in a scratch folder instead of memory (as the game tests do)");
        return 2;
    }
}

// With --file-store: the real store in a scratch folder, since a level switch saves and the save is part of its cost.
var dataDir = Path.Combine(Path.GetTempPath(), "sidewise-bench-" + Environment.ProcessId.ToString(inv));
Directory.CreateDirectory(dataDir);
try
{
    return Run();
}
finally
{
    // An IOException while deleting is swallowed, so a leftover folder in the temp directory does
    // not replace the result or the exception that Run produced.
    try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
}

int Run()
{
    IStoredSettings store = fileStore ? new FileStoredSettings(dataDir, new QuietLog()) : new MemoryStoredSettings();
    var game = new HeadlessGame(screen, store);
    // Booting comes before LevelManager.instance is read and before levels are created; it throws
    // if the game scene is not up within its limit.
    var boot = game.Boot();
    var levels = ScriptedMinute.Levels(game.Content);
    var ids = levels.Select(l => l.id).ToList();
    var lm = LevelManager.instance;
    var centre = new Vector2(0.5f, 0.5f);
    Console.WriteLine(string.Create(inv, $"headless, game area {screen.X}x{screen.Y}, fixed 1/60 s, {(fileStore ? "file" : "memory")} store; boot to the game scene: {boot.TotalMilliseconds:0} ms wall, {game.Host.Frames} frames"));
    Console.WriteLine("levels with a template: " + string.Join(" ", ids));

    // ---- level creation: cold (first in this process: template read, sprites loaded, JIT), then warm ----
    Console.WriteLine();
    Console.WriteLine("level creation, ms: template read (cold) | instantiate+setup (cold) | of which the save | first frame (Start) || warm: instantiate+setup | save | first frame");
    var coldEngine = new List<double>();
    var warmEngine = new List<double>();
    var coldRows = new Dictionary<int, (double load, double create, double save, double first)>();
    foreach (var (id, prefab) in levels)
    {
        var t = Stopwatch.GetTimestamp();
        // Reading the template is timed as a step of its own, ahead of CreateLevelById, so that
        // the two costs get separate columns in the table.
        game.World.Assets.LoadTemplate("Levels/" + prefab);
        var load = Ms(t);
        // WriteMs keeps growing over the whole session, so the save belonging to this level is the
        // difference between the readings before and after the call.
        var s0 = game.Settings.WriteMs;
        t = Stopwatch.GetTimestamp();
        lm.CreateLevelById(id);
        var create = Ms(t);
        var save = game.Settings.WriteMs - s0;
        var first = game.Frame(centre, false).TotalMs;
        // Twenty more frames run without being recorded, so the next switch starts from a level
        // that has been running rather than from one just created.
        for (var i = 0; i < 20; i++) game.Frame(centre, false);
        coldRows[id] = (load, create, save, first);
        // The save is part of the create time and is taken out here: a read of 12 ms, a creation
        // of 30 ms and a save of 5 ms count as 37 ms of engine work.
        coldEngine.Add(load + create - save);
    }
    // The same levels are opened again, now with templates, sprites and compiled code already met
    // once. The loop above filled coldRows for the same ids, so the lookup below finds its row.
    foreach (var (id, prefab) in levels)
    {
        var s0 = game.Settings.WriteMs;
        var t = Stopwatch.GetTimestamp();
        lm.CreateLevelById(id);
        var create = Ms(t);
        var save = game.Settings.WriteMs - s0;
        var first = game.Frame(centre, false).TotalMs;
        for (var i = 0; i < 20; i++) game.Frame(centre, false);
        warmEngine.Add(create - save);
        var c = coldRows[id];
        Console.WriteLine(string.Create(inv, $"  {prefab}: {c.load,7:0.00} | {c.create,7:0.00} | {c.save,6:0.00} | {c.first,6:0.00} || {create,6:0.00} | {save,6:0.00} | {first,6:0.00}"));
    }
    var coldSpread = Spread.Of(coldEngine);
    var warmSpread = Spread.Of(warmEngine);
    Console.WriteLine("  engine part (template read + instantiate + setup, save excluded): cold " + coldSpread.Format("ms", "0.00") + "; warm " + warmSpread.Format("ms", "0.00"));
    // The orchestrator looks these keys up by their exact text. A key renamed on one side only
    // reads as NaN there, and a target compared with NaN counts as failed.
    Report.Put("headless.level.cold.median", coldSpread.Median);
    Report.Put("headless.level.cold.max", coldSpread.Max);
    Report.Put("headless.level.warm.median", warmSpread.Median);
    Report.Put("headless.level.warm.max", warmSpread.Max);

    // ---- the scripted minute, twice: the first pass still meets code paths for the first time ----
    var minute = ScriptedMinute.Minute(ids);
    MinuteResult? last = null;
    for (var pass = 1; pass <= 2; pass++)
    {
        // Overwritten on each pass, so the figures reported after the loop come from the second
        // pass, while the text lines are printed for both.
        last = RunMinute(game, minute);
        var r = last;
        Console.WriteLine();
        Console.WriteLine(string.Create(inv, $"scripted minute, pass {pass}: {minute.Count} frames, {ids.Count} levels opened, {r.Wall.TotalMilliseconds:0} ms wall => {r.Speed:0}x real time"));
        Console.WriteLine(string.Create(inv, $"  World.Step: mean {r.StepMean:0.0000} ms, median {r.StepMedian:0.0000}, p99 {r.StepP99:0.0000}, max {r.StepMax:0.000}"));
        Console.WriteLine(string.Create(inv, $"    input+pointer {r.InputMean:0.0000} ms | update+routines+tweens+draw list {r.UpdateMean:0.0000} ms | end of frame+destroys {r.EndMean:0.0000} ms"));
        Console.WriteLine(string.Create(inv, $"  CreateLevelById in the minute: mean {r.CreateMean:0.00} ms (save included)"));
        Console.WriteLine(string.Create(inv, $"  allocated on the main thread: {r.BytesPerFrame:0} B/frame mean over frames without a level switch ({r.FramesAllocating} of {r.PlainFrames} frames allocate); by phase: input {r.InputBytes:0} B, update+draw list {r.UpdateBytes:0} B, end {r.EndBytes:0} B"));
    }
    Report.Put("headless.step.mean", last!.StepMean);
    Report.Put("headless.step.p99", last.StepP99);
    Report.Put("headless.step.input", last.InputMean);
    Report.Put("headless.step.update", last.UpdateMean);
    Report.Put("headless.step.end", last.EndMean);
    Report.Put("headless.minute.bytes", last.BytesPerFrame);
    Report.Put("headless.speed", last.Speed);

    // ---- each level standing still: step, and the draw list build alone ----
    Console.WriteLine();
    Console.WriteLine("each level standing still (after 2 s), 300 frames: World.Step ms | draw list build alone ms | draw commands | B/frame");
    var buildAll = new List<double>();
    var profile = new DrawListProfile();
    foreach (var (id, prefab) in levels)
    {
        lm.CreateLevelById(id);
        // At the fixed step of 1/60 s, 120 frames are the 2 s named in the heading; they let the
        // level's opening activity pass before measuring starts.
        for (var i = 0; i < 120; i++) game.Frame(centre, false);
        double step = 0;
        long bytes = 0;
        for (var i = 0; i < 300; i++)
        {
            var f = game.Frame(centre, false);
            step += f.TotalMs;
            bytes += f.Bytes;
        }
        var t = Stopwatch.GetTimestamp();
        // The build runs 300 times with no step between, so the scene stays as the last frame left
        // it. Timing the block and dividing by 300 keeps the timer's own cost out of the result.
        for (var i = 0; i < 300; i++) game.BuildDrawList();
        var build = Ms(t) / 300;
        buildAll.Add(build);
        // The profile adds up over the levels, 300 repeats for each. That is why the totals are
        // later divided by 300 times the level count: with 10 levels, by 3000.
        profile.Sample(game.World, 300);
        Console.WriteLine(string.Create(inv, $"  {prefab}: {step / 300,7:0.0000} | {build,7:0.0000} | {game.World.Rendering.DrawList.Count,4} | {bytes / 300.0,6:0}"));
    }
    Report.Put("headless.build.mean", buildAll.Average());
    var framesProfiled = 300.0 * levels.Count;
    Console.WriteLine("  the draw list build by part, ms per frame averaged over the levels (Canvas layout timed twice: alone, and inside its draw):");
    foreach (var (part, (ms, calls)) in profile.Parts.OrderByDescending(kv => kv.Value.ms))
        Console.WriteLine(string.Create(inv, $"    {part}: {ms / framesProfiled:0.0000} ms/frame ({calls / framesProfiled:0.0} calls/frame, {ms * 1000 / calls:0.00} us each)"));

    // ---- steady allocations ----
    Console.WriteLine();
    var host = DetectionProbe.CameraHost(game.World);
    // Each case has a setup to run once and a function giving the pointer for frame i, in
    // fractions of the game area. In the moving case x restarts every 120 frames and y every 90,
    // so frame 60 gives x = 0.5 and y of about 0.567, and the path repeats after 360 frames.
    var cases = new (string name, Action setup, Func<int, (Vector2, bool)> input)[]
    {
        ("level standing still (Level_001)", () => { }, _ => (centre, false)),
        ("level with a detection routine (Level_001 + 0.05 s overlap-circle probe on the camera)",
            () => host?.StartRoutine(DetectionProbe.Loop(game.World, Vector2.Zero, 1.5f)), _ => (centre, false)),
        ("pointer moving over a level, no press (Level_001)", () => { },
            i => (new Vector2(0.2f + 0.6f * (i % 120) / 120f, 0.3f + 0.4f * (i % 90) / 90f), false)),
    };
    var sampler = new AllocationSampler();
    // Matched to the cases by index, so a case added or moved above needs the same change here.
    var keys = new[] { "still", "detect", "move" };
    for (var ci = 0; ci < cases.Length; ci++)
    {
        var (name, setup, input) = cases[ci];
        // Ends the probe that an earlier case may have left running on the camera's behaviour;
        // otherwise its work would be counted in the next case too.
        host?.StopAllRoutines();
        lm.CreateLevelById(1);
        for (var i = 0; i < 180; i++) game.Frame(centre, false);
        setup();
        // One more second after the setup keeps one-off allocations, such as the probe's result
        // list, out of the steady count.
        for (var i = 0; i < 60; i++) game.Frame(centre, false);
        const int n = 1200;
        // Covers all threads of the process, whereas the sum of Frame's Bytes covers the calling
        // thread. The gap between the two printed figures is what other threads allocated, plus
        // what the measuring loop allocates outside Frame's counters.
        var total0 = GC.GetTotalAllocatedBytes(precise: true);
        long bytes = 0;
        var gen0 = GC.CollectionCount(0);
        for (var i = 0; i < n; i++)
        {
            var (p, d) = input(i);
            bytes += game.Frame(p, d).Bytes;
        }
        var total = GC.GetTotalAllocatedBytes(precise: true) - total0;
        var gcs = GC.CollectionCount(0) - gen0;
        Console.WriteLine(string.Create(inv, $"{name}: {bytes / (double)n:0.0} B/frame on the main thread, {total / (double)n:0.0} B/frame in the process, {gcs} gen-0 collections in {n} frames"));
        Report.Put($"headless.alloc.{keys[ci]}", bytes / (double)n);
        // With nothing allocated there is nothing to attribute. Otherwise the run length aims at
        // about 40 samples: 200 B a frame gives 4,000,000 / 200 = 20,000 frames, 10,000 B gives
        // 400, raised to 2000, and an average below 1 B is treated as 1 and capped at 60,000.
        if (bytes == 0) continue;
        // Attribute: the runtime samples one allocation about every 100 KB; run long enough to get a few dozen.
        var frames = (int)Math.Clamp(40L * 100_000 / Math.Max(bytes / n, 1), 2000, 60000);
        sampler.Start();
        for (var i = 0; i < frames; i++)
        {
            var (p, d) = input(i);
            game.Frame(p, d);
        }
        var top = sampler.Stop();
        Console.WriteLine($"  sampled types over {frames} more frames: " +
                          string.Join(", ", top.Take(6).Select(x => $"{x.type} ({x.samples})")));
    }
    host?.StopAllRoutines();

    Report.Put("headless.peak.mib", Report.PeakWorkingSetMiB());
    // Logged errors are reported but leave the exit code at 0.
    if (game.Log.Errors > 0) Console.WriteLine($"{game.Log.Errors} errors were logged (shown above)");
    return 0;
}

static double Ms(long since) => Stopwatch.GetElapsedTime(since).TotalMilliseconds;

// Plays the script once and sums up its frames. The script must not be empty, since the average
// and the percentile lookups need at least one step.
static MinuteResult RunMinute(HeadlessGame game, List<ScriptFrame> minute)
{
    var lm = LevelManager.instance;
    var steps = new List<double>(minute.Count);
    double input = 0, update = 0, end = 0, create = 0;
    long bytes = 0, inputB = 0, updateB = 0, endB = 0;
    int plain = 0, allocating = 0, opened = 0;
    var t0 = Stopwatch.GetTimestamp();
    foreach (var f in minute)
    {
        var switched = f.OpenLevel != ScriptFrame.NoLevel;
        if (switched)
        {
            var tc = Stopwatch.GetTimestamp();
            lm.CreateLevelById(f.OpenLevel);
            create += Stopwatch.GetElapsedTime(tc).TotalMilliseconds;
            opened++;
        }
        var s = game.Frame(f.Pointer, f.Down);
        steps.Add(s.TotalMs);
        input += s.InputMs;
        update += s.UpdateAndDrawListMs;
        end += s.EndMs;
        // A frame that follows a switch counts in the step times but not in the allocation sums,
        // because the new level's first-frame work would hide what a steady frame allocates.
        if (switched) continue;
        plain++;
        bytes += s.Bytes;
        inputB += s.InputBytes;
        updateB += s.UpdateAndDrawListBytes;
        endB += s.EndBytes;
        if (s.Bytes > 0) allocating++;
    }
    var wall = Stopwatch.GetElapsedTime(t0);
    // Sorting turns the percentiles into index lookups: with 3600 frames the median is entry 1800,
    // the p99 entry 3564 and the maximum the last one. The speed divides by 60 frames a second, so
    // 3600 frames in 0.1 s make 600x.
    steps.Sort();
    var n = minute.Count;
    return new MinuteResult
    {
        Wall = wall,
        Speed = n / wall.TotalSeconds / 60,
        StepMean = steps.Average(),
        StepMedian = steps[n / 2],
        StepP99 = steps[(int)(n * 0.99)],
        StepMax = steps[^1],
        InputMean = input / n,
        UpdateMean = update / n,
        EndMean = end / n,
        CreateMean = opened == 0 ? 0 : create / opened,
        BytesPerFrame = plain == 0 ? 0 : bytes / (double)plain,
        InputBytes = plain == 0 ? 0 : inputB / (double)plain,
        UpdateBytes = plain == 0 ? 0 : updateB / (double)plain,
        EndBytes = plain == 0 ? 0 : endB / (double)plain,
        PlainFrames = plain,
        FramesAllocating = allocating,
    };
}

/// <summary>
/// Times are in milliseconds and averaged over all frames of the pass, except CreateMean, which is
/// per opened level. The byte figures are averaged over PlainFrames, the frames without a level
/// switch.
/// </summary>
sealed class MinuteResult
{
    public TimeSpan Wall;
    public double Speed, StepMean, StepMedian, StepP99, StepMax, InputMean, UpdateMean, EndMean, CreateMean;
    public double BytesPerFrame, InputBytes, UpdateBytes, EndBytes;
    public int PlainFrames, FramesAllocating;
}
