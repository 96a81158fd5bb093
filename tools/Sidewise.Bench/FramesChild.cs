/*
 * Measures what the running game's frames cost, in time and in managed allocation. Frames drives
 * one level with a repeating drag, records the draw lists to a file, then runs the same frames
 * with partial redraw off and on. AllocationPhases brackets frames with a Tally while the game is
 * left still, dragged, tapped and played from a script, and can list the allocated types through
 * an AllocationSampler. DrawListRecorder numbers textures as frames are added, so Write belongs
 * after the last Add. The figures leave through Report as key and value lines.
 */
using System.Globalization;
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Engine.Desktop;
using Sidewise.Game;

namespace Sidewise.Bench;

public static partial class PlayChild
{
    private const int FrameReps = 5;
    /// <summary>
    /// Two full 60-frame drag cycles, so each repetition covers the same phases and ends with the
    /// pointer released.
    /// </summary>
    private const int FramesPerRep = 120;

    /// <summary>
    /// The ant chase dragged as in the moving pairs: first its draw lists are written to a file for the
    /// bare program to draw the same quads, then the game's whole frame and its frame drawn in part are
    /// timed, a warm-up and then several repetitions of the same frames.
    /// </summary>
    public static int Frames(string[] args)
    {
        // A missing --record, or one with nothing after it, throws here before the game is booted.
        var file = args.SkipWhile(a => a != "--record").Skip(1).FirstOrDefault() ?? throw new ArgumentException("--record FILE");
        using var game = PlayChild.BootAndPlay(args, new QuietLog());
        if (game == null) return 1;
        var host = game.Host;
        var lm = LevelManager.instance;
        var levels = ScriptedMinute.Levels(game.Content);
        // Falls back to the first level when the content lacks MovingLevel; an empty level list
        // would throw here.
        var movingId = levels.Any(l => l.id == MovingLevel) ? MovingLevel : levels[0].id;
        lm.CreateLevelById(movingId);
        var pointer = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < 60; i++) Frame(host, pointer, false);
        AnswerRatingPrompt(host);
        host.RenderUntilIdle(TimeSpan.FromSeconds(20));
        host.Renderer.SkipUnchangedFrames = 0;

        var grab = pointer * host.Layout.Size;
        // One drag cycle lasts 60 frames. Phase 0 takes hold where the ladybug is now, or at the
        // screen centre if none is found. The sine then swings the pointer by a fifth of the
        // layout width: on a layout 540 wide, +108 pixels at phase 15 and -108 at phase 45. Phase
        // 59 lifts the pointer, so the next cycle can press and grab again.
        void Drag(int i)
        {
            var phase = i % 60;
            if (phase == 0) grab = LadybugOnScreen() ?? pointer * host.Layout.Size;
            var swing = new Vector2(0.2f * host.Layout.Width * MathF.Sin(phase / 60f * MathF.Tau), 0);
            FramePixels(host, grab + swing, phase != 59);
        }

        var recorder = new DrawListRecorder(host);
        host.Renderer.PartialRedraw = false;
        for (var i = 0; i < FramesPerRep; i++)
        {
            Drag(i);
            // Read after Drag has run the frame, so the list belongs to that frame; the recorder
            // turns it into text at once.
            recorder.Add(host.World.Rendering.DrawList);
        }
        // Written before the timed loop, so the file access is in none of the measurements.
        recorder.Write(file);

        var whole = new List<double>();
        var part = new List<double>();
        var redrawn = new List<double>();
        Dictionary<string, double>? byThread = null;
        long flushes = 0;
        // Repetition 0 is the warm-up: with FrameReps at 5 the loop runs six times and keeps five
        // results for each mode.
        for (var rep = 0; rep <= FrameReps; rep++)
        {
            host.Renderer.PartialRedraw = false;
            // Taken right before the whole-frame run and compared right after it, so the partial
            // run adds nothing to the thread times.
            var threads0 = ThreadCpu.Snapshot();
            var (wc, _) = Measure(FramesPerRep, i =>
            {
                Drag(i);
                flushes += host.Renderer.BatchFlushesLastFrame;
            });
            if (rep > 0)
            {
                byThread ??= new Dictionary<string, double>();
                foreach (var (name, ms) in ThreadCpu.Since(threads0)) byThread[name] = byThread.GetValueOrDefault(name) + ms;
            }
            host.Renderer.PartialRedraw = true;
            var (pc, _) = Measure(FramesPerRep, i =>
            {
                Drag(i);
                // One value a frame, with the warm-up included: 6 x 120 = 720 samples, unlike the
                // five in whole and part.
                redrawn.Add(host.Renderer.RedrawnShareLastFrame);
            });
            if (rep == 0) continue;
            whole.Add(wc);
            part.Add(pc);
        }
        PutSpread("frames.whole", Spread.Of(whole));
        // Where the whole frame's CPU goes, by thread (ms a frame, over the timed repetitions).
        foreach (var (name, ms) in byThread ?? [])
            if (ms > 0) Report.Put("frames.whole.thread." + name.Replace(' ', '_'), ms / (FrameReps * FramesPerRep));
        PutSpread("frames.part", Spread.Of(part));
        PutSpread("frames.redrawn", Spread.Of(redrawn));
        Report.Put("frames.commands", recorder.MeanCommands);
        // Flushes are summed in the warm-up too, hence FrameReps + 1 in the divisor; the thread
        // times above skip it and divide by FrameReps alone.
        Report.Put("frames.whole.flushes", flushes / (double)((FrameReps + 1) * FramesPerRep));
        Report.Put("frames.textures", recorder.TextureCount);
        return 0;
    }

    /// <summary>
    /// Managed allocation by phase of play: bytes on the main thread and in the whole process (the
    /// other threads are the difference), collections of each generation and the time paused for them.
    /// </summary>
    private static void AllocationPhases(DesktopHost host, LevelManager lm, IReadOnlyList<(int id, string prefab)> levels, Vector2 pointer)
    {
        Console.WriteLine();
        Console.WriteLine("managed allocation by phase: B/frame main thread | B/frame other threads | gen0/gen1/gen2 collections | GC pause ms, over the frames of the phase");
        var movingId = levels.Any(l => l.id == MovingLevel) ? MovingLevel : levels[0].id;

        // Still: the first level, nothing touched.
        lm.CreateLevelById(levels[0].id);
        // These frames run outside the tally, so allocation from opening the level and its first
        // four seconds' worth of steps stays out of the figure.
        for (var i = 0; i < 240; i++) Frame(host, pointer, false);
        Phase("still", 600, _ => Frame(host, pointer, false));

        // Dragging: the ant chase's ladybug dragged to and fro, let go and grabbed again every second.
        lm.CreateLevelById(movingId);
        for (var i = 0; i < 60; i++) Frame(host, pointer, false);
        AnswerRatingPrompt(host);
        var grab = pointer * host.Layout.Size;
        void Drag(int i)
        {
            var phase = i % 60;
            if (phase == 0) grab = LadybugOnScreen() ?? pointer * host.Layout.Size;
            var swing = new Vector2(0.2f * host.Layout.Width * MathF.Sin(phase / 60f * MathF.Tau), 0);
            FramePixels(host, grab + swing, phase != 59);
        }
        // Two uncounted cycles. The second ends on a release, so the counted phase, whose index
        // restarts at 0, begins with a fresh grab.
        for (var i = 0; i < 120; i++) Drag(i);
        Phase("dragging", 600, Drag);

        // Tapping: taps of four frames every half second at wandering points, on each level in turn
        // (opened before the phase is counted, so no level switch is in it).
        var tapLevels = levels.Take(6).ToList();
        foreach (var (id, _) in tapLevels)
        {
            lm.CreateLevelById(id);
            for (var i = 0; i < 120; i++) Frame(host, pointer, false);
            // The pointer is down for frames 0 to 3, 30 to 33 and so on, ten taps in 300 frames.
            // Both coordinates stay between 0.2 and 0.8 of the game area.
            Phase("tapping " + id.ToString("000", CultureInfo.InvariantCulture), 300, i =>
            {
                var t = i / 60f;
                var at = new Vector2(0.5f + 0.3f * MathF.Sin(t * 1.3f), 0.5f + 0.3f * MathF.Cos(t * 0.7f));
                Frame(host, at, i % 30 < 4);
            });
        }

        // The scripted minute: every level in id order; a frame that opens a level is a switch, the
        // others are play.
        var minute = ScriptedMinute.Minute(levels.Select(l => l.id).ToList());
        var play = new Tally(host);
        var switches = new Tally(host);
        var sample = Environment.GetEnvironmentVariable("SIDEWISE_BENCH_SAMPLE") == "1";
        using var minuteSampler = sample ? new AllocationSampler() : null;
        // Kept in UTC because the sampler's times are UTC; the two are compared below.
        var switchSpans = new List<(DateTime from, DateTime to)>();
        minuteSampler?.Start();
        foreach (var f in minute)
        {
            var opens = f.OpenLevel != ScriptFrame.NoLevel;
            var t = opens ? switches : play;
            var from = DateTime.UtcNow;
            t.Begin();
            if (opens) lm.CreateLevelById(f.OpenLevel);
            Frame(host, f.Pointer, f.Down);
            t.End();
            if (opens) switchSpans.Add((from, DateTime.UtcNow));
        }
        if (minuteSampler != null)
        {
            // The samples of the frames outside level switches, by thread (the runtime samples about every 100 KB).
            minuteSampler.Stop();
            // On Linux a process's first thread has the process id as its thread id, so samples
            // can be matched to it by number.
            var mainThread = Environment.ProcessId;
            // Samples are told apart by time alone, so one from any thread that falls within a
            // switch span is dropped, both ends included.
            var outside = minuteSampler.Raw().Where(x => !switchSpans.Any(s => x.at >= s.from && x.at <= s.to)).ToList();
            foreach (var g in outside.GroupBy(x => x.thread == mainThread ? "main thread" : ThreadName(x.thread)))
                Console.WriteLine($"    sampled outside level switches, {g.Key}: " + string.Join(", ",
                    g.GroupBy(x => x.type).OrderByDescending(t => t.Count()).Take(8).Select(t => $"{t.Key} ({t.Count()})")));
        }
        var all = play.Plus(switches);
        Print("scripted minute, all frames", all);
        Print("scripted minute, level switch frames", switches);
        Print("scripted minute, outside level switches", play);
        Report.Put("alloc.minute.play.mib", play.Process / 1048576.0);
        // Leaves out the collections the host ran after level switches, which are reported on
        // their own; the figure for all frames below keeps them in.
        Report.Put("alloc.minute.play.collections", play.Gen0 + play.Gen1 + play.Gen2 - play.Induced);
        Report.Put("alloc.minute.play.induced", play.Induced);
        Report.Put("alloc.minute.play.induced.pause", play.InducedPauseMs);
        Report.Put("alloc.minute.play.pause", play.PauseMs);
        Report.Put("alloc.minute.all.mib", all.Process / 1048576.0);
        Report.Put("alloc.minute.all.collections", all.Gen0 + all.Gen1 + all.Gen2);
        Report.Put("alloc.minute.all.pause", all.PauseMs);
        Report.Put("alloc.minute.main.perframe", play.Main / (double)Math.Max(play.Frames, 1));

        // Runs body with indices from 0, each call in its own Begin and End, then prints and
        // reports the sums. The optional sampling comes after the tally is printed, so its extra
        // frames change none of the counts.
        void Phase(string name, int frames, Action<int> body)
        {
            var t = new Tally(host);
            for (var i = 0; i < frames; i++)
            {
                t.Begin();
                body(i);
                t.End();
            }
            Print(name, t);
            if (t.Main > 0 && Environment.GetEnvironmentVariable("SIDEWISE_BENCH_SAMPLE") == "1")
            {
                // The runtime samples one allocation about every 100 KB: the types behind it.
                using var sampler = new AllocationSampler();
                sampler.Start();
                // Aims at about 40 samples of 100 KB. At 2,000 bytes a frame that is 2,000 frames;
                // at 100 bytes it would be 40,000 and is cut to 20,000; at 50,000 bytes it would
                // be 80 and is raised to the phase's own count. Clamp throws if frames exceeds
                // 20,000.
                var more = (int)Math.Clamp(40 * 100_000.0 / Math.Max(t.Main / (double)t.Frames, 1), frames, 20000);
                for (var i = 0; i < more; i++) body(i);
                Console.WriteLine($"    sampled over {more} more frames: " + string.Join(", ", sampler.Stop().Take(8).Select(x => $"{x.type} ({x.samples})")));
            }
            // The first word only, so "tapping 001" and "tapping 002" share the key
            // "alloc.tapping".
            var key = "alloc." + name.Split(' ')[0];
            // Tapping runs on several levels: the row keeps the worst.
            var perFrame = t.Main / (double)t.Frames;
            if (!TappingWorst.TryGetValue(key, out var was) || perFrame > was) TappingWorst[key] = perFrame;
            // Put once per tapping level with the worst so far: 120, 90 and 150 bytes are reported
            // as 120, 120 and 150, so the last line holds the maximum.
            Report.Put(key + ".main", TappingWorst[key]);
            Report.Put(key + ".process", t.Process / (double)t.Frames);
        }

        static void Print(string name, Tally t) =>
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name} ({t.Frames} frames): {t.Main / (double)Math.Max(t.Frames, 1),8:0.0} | {(t.Process - t.Main) / (double)Math.Max(t.Frames, 1),8:0.0} | {t.Gen0}/{t.Gen1}/{t.Gen2} | {t.PauseMs:0.0}; process total {t.Process / 1048576.0:0.00} MiB; of the collections {t.Induced} asked for by the game after level switches ({t.InducedPauseMs:0.0} ms)"));
    }

    private static readonly Dictionary<string, double> TappingWorst = new();

    private static string ThreadName(long tid)
    {
        // The kernel's name for the thread. A thread that has ended has no such file, and its
        // number is used instead.
        try { return File.ReadAllText($"/proc/self/task/{tid}/comm").Trim(); }
        catch (IOException) { return $"thread {tid}"; }
        catch (UnauthorizedAccessException) { return $"thread {tid}"; }
    }

    /// <summary>Allocation and collections summed over the frames between each Begin and End.</summary>
    private sealed class Tally(DesktopHost host)
    {
        public long Main, Process;
        public int Gen0, Gen1, Gen2, Frames, Induced;
        public double PauseMs, InducedPauseMs;
        /// <summary>
        /// The fields from here on hold the readings of the latest Begin, which End subtracts; they
        /// mean nothing in a Tally made by Plus.
        /// </summary>
        private int induced0;
        private TimeSpan inducedPause0;
        private long main0, process0;
        private int g0, g1, g2;
        private TimeSpan pause0;

        /// <summary>
        /// Begin and End must run on the same thread, as the main count is per thread. That counter
        /// is read last here and first in End, so its interval lies inside the process one and the
        /// other readings stay out of it.
        /// </summary>
        public void Begin()
        {
            g0 = GC.CollectionCount(0);
            g1 = GC.CollectionCount(1);
            g2 = GC.CollectionCount(2);
            pause0 = GC.GetTotalPauseDuration();
            induced0 = host.CollectionsAfterSwitches;
            inducedPause0 = host.PauseAfterSwitches;
            process0 = GC.GetTotalAllocatedBytes(precise: false);
            main0 = GC.GetAllocatedBytesForCurrentThread();
        }

        public void End()
        {
            Main += GC.GetAllocatedBytesForCurrentThread() - main0;
            // Imprecise: the precise count stops every thread to flush its allocation context.
            Process += GC.GetTotalAllocatedBytes(precise: false) - process0;
            // A collection counts once, in its highest generation.
            var c2 = GC.CollectionCount(2) - g2;
            // CollectionCount of a generation includes the collections of higher ones. If the
            // counts rise by 5, 2 and 1 for generations 0, 1 and 2, the tally gains 3, 1 and 1,
            // which adds up to the 5 that ran.
            var c1 = GC.CollectionCount(1) - g1 - c2;
            Gen0 += GC.CollectionCount(0) - g0 - c1 - c2;
            Gen1 += c1;
            Gen2 += c2;
            PauseMs += (GC.GetTotalPauseDuration() - pause0).TotalMilliseconds;
            Induced += host.CollectionsAfterSwitches - induced0;
            InducedPauseMs += (host.PauseAfterSwitches - inducedPause0).TotalMilliseconds;
            Frames++;
        }

        /// <summary>
        /// Returns a new sum and leaves both operands as they were. A total added to this class
        /// must be added here as well, or it reads zero in the combined figures.
        /// </summary>
        public Tally Plus(Tally o) => new(host)
        {
            Induced = Induced + o.Induced,
            InducedPauseMs = InducedPauseMs + o.InducedPauseMs,
            Main = Main + o.Main,
            Process = Process + o.Process,
            Gen0 = Gen0 + o.Gen0,
            Gen1 = Gen1 + o.Gen1,
            Gen2 = Gen2 + o.Gen2,
            PauseMs = PauseMs + o.PauseMs,
            Frames = Frames + o.Frames,
        };
    }
}

/// <summary>Draw lists written as textured quads for the bare program (format in tools/Sidewise.Anchor).</summary>
internal sealed class DrawListRecorder(DesktopHost host)
{
    /// <summary>
    /// Maps a source and its pixel size to a texture number, so one sprite drawn at two sizes gets
    /// two entries. The numbers are positions in sizes, and the two must grow together.
    /// </summary>
    private readonly Dictionary<(object, int, int), int> textures = new();
    private readonly List<(int w, int h)> sizes = [];
    private readonly List<string> frames = [];
    private readonly ShapeMesh mesh = new();
    private long commands;

    public int TextureCount => sizes.Count;
    public double MeanCommands => frames.Count == 0 ? 0 : commands / (double)frames.Count;

    private int Texture(object key, int w, int h)
    {
        if (!textures.TryGetValue((key, w, h), out var t))
        {
            t = sizes.Count;
            textures[(key, w, h)] = t;
            sizes.Add((w, h));
        }
        return t;
    }

    /// <summary>
    /// Turns one frame into text, one line per drawn command, in list order. Commands that yield no
    /// line are not counted.
    /// </summary>
    public void Add(DrawList list)
    {
        var inv = CultureInfo.InvariantCulture;
        var lines = new List<string>();
        foreach (ref readonly var c in list.Commands)
        {
            int tex;
            Vector2 p2 = c.P2, uv0 = c.Uv0, uv1 = c.Uv1;
            switch (c.Kind)
            {
                // A sprite under half a pixel on either side is left out. Sizes round up, so 40.2
                // becomes 41 and no texture has a zero side.
                case DrawKind.Sprite when c.Sprite != null && c.PixelSize.X >= 0.5f && c.PixelSize.Y >= 0.5f:
                    tex = Texture(c.Sprite, (int)MathF.Ceiling(c.PixelSize.X), (int)MathF.Ceiling(c.PixelSize.Y));
                    break;
                case DrawKind.Glyph when c.Atlas is IAlphaPages pages:
                    // The tuple is boxed anew on each call but compares by value, so glyphs on the
                    // same atlas page find the same number.
                    tex = Texture((pages, c.Page), pages.PageWidth, pages.PageHeight);
                    break;
                case DrawKind.Rect or DrawKind.Ellipse:
                    // A shape is the triangles the game draws for it: its fill, outline and feathered rim.
                    mesh.Clear();
                    mesh.Add(c.Kind == DrawKind.Ellipse, c.P0, c.P1, c.P3, c.Radius, c.OutlineWidth, c.Color, c.OutlineColor);
                    if (mesh.Triangles.Count == 0) continue;
                    var t = new System.Text.StringBuilder();
                    // The count is of the mesh's vertices, each followed by its position and four
                    // colour values; such a line names no texture.
                    t.Append(inv, $"T {mesh.Triangles.Count}");
                    foreach (var v in mesh.Triangles)
                        t.Append(inv, $" {v.Position.X} {v.Position.Y} {B(v.Color.r)} {B(v.Color.g)} {B(v.Color.b)} {B(v.Color.a)}");
                    lines.Add(t.ToString());
                    continue;
                // Reached by other kinds and by sprites and glyphs that fail their conditions
                // above; continue moves on to the next command.
                default:
                    continue;
            }
            var col = ShapeMesh.Premultiply(c.Color);
            lines.Add(string.Create(inv, $"{tex} {c.P0.X} {c.P0.Y} {c.P1.X} {c.P1.Y} {p2.X} {p2.Y} {c.P3.X} {c.P3.Y} {uv0.X} {uv0.Y} {uv1.X} {uv1.Y} {B(col.r)} {B(col.g)} {B(col.b)} {B(col.a)}"));
        }
        commands += lines.Count;
        // Maps a colour channel to 0 to 255, clamping first: 0.5 gives 128 and 1.2 gives 255.
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        // The header gives the number of lines that follow. A frame that drew nothing is "frame 0"
        // and then an empty line.
        frames.Add(string.Create(inv, $"frame {lines.Count}\n") + string.Join('\n', lines));
    }

    /// <summary>
    /// Replaces any existing file. The texture table goes ahead of the frames, and a texture's
    /// number is its place in that table.
    /// </summary>
    public void Write(string path)
    {
        var inv = CultureInfo.InvariantCulture;
        var box = host.Layout;
        using var w = new StreamWriter(path);
        w.WriteLine(string.Create(inv, $"window {box.WindowWidth} {box.WindowHeight} box {box.X} {box.Y} {box.Width} {box.Height}"));
        w.WriteLine(string.Create(inv, $"textures {sizes.Count}"));
        foreach (var (tw, th) in sizes) w.WriteLine(string.Create(inv, $"{tw} {th}"));
        foreach (var f in frames) w.WriteLine(f);
    }
}
