using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// A bare Raylib-cs program, the bench's yardstick. Two jobs:
//   bare [--size WxH] [--hold]      the game's window flags, one frame presented, then closed
//   quads FILE [--reps N] [--hold]  replays a recorded draw list (textured quads at the game's
//                                   texture sizes) frame after frame, uncapped, every frame shown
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
    for (var r = 0; r <= reps; r++)
    {
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        foreach (var f in rec.Frames) DrawFrame(f);
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpu0).TotalMilliseconds / rec.Frames.Count;
        if (r > 0) perFrame.Add(cpu); // the first pass warms up
    }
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

static void V(Vector2 p, float u, float v)
{
    Rlgl.TexCoord2f(u, v);
    Rlgl.Vertex2f(p.X, p.Y);
}

/// <summary>
/// Frames of a draw list as the bench writes them: a header line "window W H box X Y W H", a line
/// "textures N" and N lines "W H", then per frame a line "frame N" and N lines of one quad each:
/// "TEXTURE x0 y0 x1 y1 x2 y2 x3 y3 u0 v0 u1 v1 r g b a" (TEXTURE -1 is a plain colour).
/// </summary>
internal sealed class Recording
{
    public readonly record struct Quad(int Texture, Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3, Vector2 Uv0, Vector2 Uv1, byte R, byte G, byte B, byte A);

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
                quads.Add(new Quad(int.Parse(s[0], inv), new(F(1), F(2)), new(F(3), F(4)), new(F(5), F(6)), new(F(7), F(8)),
                    new(F(9), F(10)), new(F(11), F(12)), B(13), B(14), B(15), B(16)));
            }
            rec.Frames.Add(new Frame(quads));
        }
        return rec;
    }
}
