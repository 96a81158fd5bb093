using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// A bare Raylib-cs program, the bench's yardstick. Two jobs:
//   bare [--size WxH] [--hold]      the game's window flags, one frame presented, then closed
//   quads FILE [--reps N] [--hold]  replays a recorded draw list (textured quads at the game's
//                                   texture sizes, sampled as the game samples them, and the
//                                   triangles of its shapes) frame after frame, uncapped, every
//                                   frame shown
// With --hold it prints "@hold" once its work is done and waits for a line on standard input, so the
// bench reads its peak memory from outside at the moment it reads the game's.
var inv = CultureInfo.InvariantCulture;
void Put(string key, double value) => Console.Out.WriteLine("@" + key + " " + value.ToString("R", inv));

if (args.Length == 0) return Usage();
Put("mark.main", 0);
var (width, height) = (540, 960);
var hold = args.Contains("--hold") || Environment.GetEnvironmentVariable("SIDEWISE_HOLD") == "1";
var reps = 5;
for (var i = 1; i + 1 < args.Length; i++)
{
    if (args[i] == "--size")
    {
        var parts = args[i + 1].Split('x');
        (width, height) = (int.Parse(parts[0], inv), int.Parse(parts[1], inv));
    }
    else if (args[i] == "--reps") reps = int.Parse(args[i + 1], inv);
}

switch (args[0])
{
    case "bare":
        Open(width, height, vsync: true);
        Put("mark.window", 0);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(226, 214, 198, 255));
        Raylib.EndDrawing();
        var jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
        Put("ready", 1);
        Put("jit.methods", jitted);
        Put("complete", 1);
        Hold();
        Raylib.CloseWindow();
        return 0;
    case "quads" when args.Length >= 2:
        return Quads(args[1]);
    default:
        return Usage();
}

static int Usage()
{
    Console.Error.WriteLine("usage: Sidewise.Anchor bare [--size WxH] [--hold] | quads FILE [--reps N] [--hold]");
    return 2;
}

void Hold()
{
    if (!hold) return;
    Console.Out.WriteLine("@hold");
    Console.Out.Flush();
    Console.In.ReadLine();
}

static void Open(int w, int h, bool vsync)
{
    var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
    if (vsync) flags |= ConfigFlags.VSyncHint;
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(flags);
    Raylib.InitWindow(w, h, "anchor");
    Raylib.SetWindowMinSize(270, 480);
    Raylib.SetExitKey(KeyboardKey.Null);
}

int Quads(string file)
{
    var rec = Recording.Read(file);
    Open(rec.WindowWidth, rec.WindowHeight, vsync: false);
    // One texture per picture and size the game had on the GPU, half see-through as sprites are.
    var textures = new Texture2D[rec.TextureSizes.Count];
    for (var t = 0; t < textures.Length; t++)
    {
        var (w, h) = rec.TextureSizes[t];
        var image = Raylib.GenImageGradientRadial(Math.Max(w, 1), Math.Max(h, 1), 0.5f, new Color(200, 120, 60, 255), new Color(0, 0, 0, 0));
        textures[t] = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Sampled as the game samples its sprites and glyph pages.
        Raylib.SetTextureFilter(textures[t], TextureFilter.Bilinear);
        Raylib.SetTextureWrap(textures[t], TextureWrap.Clamp);
    }
    var background = new Color(226, 214, 198, 255);
    void DrawFrame(Recording.Frame f)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        // GL counts rows from the bottom.
        Rlgl.Viewport(rec.BoxX, rec.WindowHeight - rec.BoxY - rec.BoxHeight, rec.BoxWidth, rec.BoxHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, rec.BoxWidth, rec.BoxHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        foreach (var q in f.Quads)
        {
            if (q.Triangles is { } tris)
            {
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(DrawMode.Triangles);
                foreach (var v in tris)
                {
                    Rlgl.Color4ub(v.R, v.G, v.B, v.A);
                    Rlgl.TexCoord2f(0, 0);
                    Rlgl.Vertex2f(v.X, v.Y);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
                continue;
            }
            Rlgl.SetTexture(q.Texture < 0 ? Rlgl.GetTextureIdDefault() : textures[q.Texture].Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(q.R, q.G, q.B, q.A);
            V(q.P0, q.Uv0.X, q.Uv0.Y);
            V(q.P3, q.Uv0.X, q.Uv1.Y);
            V(q.P2, q.Uv1.X, q.Uv1.Y);
            V(q.P1, q.Uv1.X, q.Uv0.Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        Raylib.EndDrawing();
    }
    var perFrame = new List<double>();
    var process = Process.GetCurrentProcess();
    var byThread = new Dictionary<string, double>();
    for (var r = 0; r <= reps; r++)
    {
        var threads0 = ThreadTicks();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        foreach (var f in rec.Frames) DrawFrame(f);
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpu0).TotalMilliseconds / rec.Frames.Count;
        if (r == 0) continue; // the first pass warms up
        perFrame.Add(cpu);
        foreach (var (name, ms) in ThreadTicks()) byThread[name] = byThread.GetValueOrDefault(name) + ms - threads0.GetValueOrDefault(name);
    }
    // Where the frame's CPU goes, by thread (ms a frame), to set beside the game's.
    foreach (var (name, ms) in byThread)
        if (ms > 0) Put("quads.thread." + name, ms / (reps * Math.Max(rec.Frames.Count, 1)));
    perFrame.Sort();
    Put("quads.cpu.median", perFrame[perFrame.Count / 2]);
    Put("quads.cpu.min", perFrame[0]);
    Put("quads.cpu.max", perFrame[^1]);
    Put("quads.per.frame", rec.Frames.Count == 0 ? 0 : rec.Frames.Average(f => f.Quads.Count));
    Put("complete", 1);
    Hold();
    foreach (var t in textures) Raylib.UnloadTexture(t);
    Raylib.CloseWindow();
    return 0;
}

// CPU time of this process's threads from /proc (clock ticks of 10 ms), by name without its number.
static Dictionary<string, double> ThreadTicks()
{
    var byName = new Dictionary<string, double>();
    if (!Directory.Exists("/proc/self/task")) return byName;
    foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
    {
        try
        {
            var name = File.ReadAllText(Path.Combine(dir, "comm")).Trim().TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9').TrimEnd('-', ':', ' ');
            if (Path.GetFileName(dir) == Environment.ProcessId.ToString(CultureInfo.InvariantCulture)) name = "main_thread";
            var stat = File.ReadAllText(Path.Combine(dir, "stat"));
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            byName[name.Replace(' ', '_')] = byName.GetValueOrDefault(name) + 10.0 * (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture));
        }
        catch (IOException) { } // the thread ended meanwhile
    }
    return byName;
}

static void V(Vector2 p, float u, float v)
{
    Rlgl.TexCoord2f(u, v);
    Rlgl.Vertex2f(p.X, p.Y);
}

/// <summary>
/// Frames of a draw list as the bench writes them: a header line "window W H box X Y W H", a line
/// "textures N" and N lines "W H", then per frame a line "frame N" and N lines of one quad each:
/// "TEXTURE x0 y0 x1 y1 x2 y2 x3 y3 u0 v0 u1 v1 r g b a" (TEXTURE -1 is a plain colour), or of the
/// triangles of one shape: "T N" and N vertices "x y r g b a", three to a triangle.
/// </summary>
internal sealed class Recording
{
    public readonly record struct Vertex(float X, float Y, byte R, byte G, byte B, byte A);

    public readonly record struct Quad(int Texture, Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3, Vector2 Uv0, Vector2 Uv1, byte R, byte G, byte B, byte A, Vertex[]? Triangles = null);

    public sealed record Frame(List<Quad> Quads);

    public int WindowWidth, WindowHeight, BoxX, BoxY, BoxWidth, BoxHeight;
    public List<(int w, int h)> TextureSizes { get; } = [];
    public List<Frame> Frames { get; } = [];

    public static Recording Read(string path)
    {
        var inv = CultureInfo.InvariantCulture;
        var rec = new Recording();
        using var reader = new StreamReader(path);
        string[] Next() => (reader.ReadLine() ?? throw new InvalidDataException(path + " ends early")).Split(' ');
        var head = Next();
        (rec.WindowWidth, rec.WindowHeight) = (int.Parse(head[1], inv), int.Parse(head[2], inv));
        (rec.BoxX, rec.BoxY, rec.BoxWidth, rec.BoxHeight) = (int.Parse(head[4], inv), int.Parse(head[5], inv), int.Parse(head[6], inv), int.Parse(head[7], inv));
        var n = int.Parse(Next()[1], inv);
        for (var i = 0; i < n; i++)
        {
            var s = Next();
            rec.TextureSizes.Add((int.Parse(s[0], inv), int.Parse(s[1], inv)));
        }
        while (reader.ReadLine() is { } line)
        {
            var count = int.Parse(line.Split(' ')[1], inv);
            var quads = new List<Quad>(count);
            for (var i = 0; i < count; i++)
            {
                var s = Next();
                float F(int k) => float.Parse(s[k], inv);
                byte B(int k) => byte.Parse(s[k], inv);
                if (s[0] == "T")
                {
                    var tris = new Vertex[int.Parse(s[1], inv)];
                    for (var v = 0; v < tris.Length; v++)
                        tris[v] = new Vertex(F(2 + 6 * v), F(3 + 6 * v), B(4 + 6 * v), B(5 + 6 * v), B(6 + 6 * v), B(7 + 6 * v));
                    quads.Add(new Quad(-1, default, default, default, default, default, default, 0, 0, 0, 0, tris));
                    continue;
                }
                quads.Add(new Quad(int.Parse(s[0], inv), new(F(1), F(2)), new(F(3), F(4)), new(F(5), F(6)), new(F(7), F(8)),
                    new(F(9), F(10)), new(F(11), F(12)), B(13), B(14), B(15), B(16)));
            }
            rec.Frames.Add(new Frame(quads));
        }
        return rec;
    }
}
