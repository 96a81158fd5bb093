using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Sidewise;
using Sidewise.Engine.Desktop;

// Frame cost of a scene against an empty raylib loop in the same window, and start-up time.
var mainEntered = Stopwatch.GetTimestamp();
var frames = 600;
var rest = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var f) && f > 0)
        (frames, i) = (f, i + 1);
    else rest.Add(args[i]);
}

GameOptions options;
try
{
    options = GameOptions.Parse(rest);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("ERROR: " + e.Message);
    Console.Error.WriteLine("usage: Sidewise.Bench [--frames N] [--size WxH] [--scene NAME]");
    return 2;
}
if (!Display.IsAvailable(out var why))
{
    Console.Error.WriteLine(why);
    return 3;
}
options.TargetFps = 0;
options.Sound = false;
options.ReadDevices = false;
options.FixedStep = 1.0 / 60;

var processStart = Process.GetCurrentProcess().StartTime;
using var game = GameBootstrap.Create(options);
if (!game.Start()) return 1;
game.Host.RunFrame();
var sinceMain = Stopwatch.GetElapsedTime(mainEntered);
var sinceProcess = DateTime.Now - processStart;

// Warm up: every sprite size rasterised, the JIT done with the frame path.
for (var i = 0; i < 120; i++) game.Host.RunFrame();
game.Host.RenderUntilIdle(TimeSpan.FromSeconds(20));

var (gameCpu, gameWall) = Measure(frames, () => game.Host.RunFrame());
var (stepCpu, stepWall) = Measure(frames, () => game.World.Step(1.0 / 60));
var (drawCpu, drawWall) = Measure(frames, () =>
{
    game.Host.Renderer.Render(game.World.Rendering.DrawList);
    Rlgl.DrawRenderBatchActive();
});
var bars = Renderer.ToRaylibColor(game.Host.Options.LetterboxColor);
var (emptyCpu, emptyWall) = Measure(frames, () =>
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(bars);
    Raylib.EndDrawing();
});

var box = game.Host.Layout;
var inv = CultureInfo.InvariantCulture;
Console.WriteLine(string.Create(inv, $"scene {game.World.Scenes.ActiveScene}, window {options.Width}x{options.Height}, game area {box.Width}x{box.Height}, {frames} frames each, uncapped"));
Console.WriteLine(string.Create(inv, $"start-up to first frame: {sinceProcess.TotalMilliseconds:0} ms from process start, {sinceMain.TotalMilliseconds:0} ms from Main"));
Console.WriteLine(string.Create(inv, $"game loop:  CPU {gameCpu:0.000} ms/frame, wall {gameWall:0.000} ms/frame"));
Console.WriteLine(string.Create(inv, $"  of which world step alone: CPU {stepCpu:0.000} ms, wall {stepWall:0.000} ms; draw list into the target alone: CPU {drawCpu:0.000} ms, wall {drawWall:0.000} ms"));
Console.WriteLine(string.Create(inv, $"empty loop: CPU {emptyCpu:0.000} ms/frame, wall {emptyWall:0.000} ms/frame"));
Console.WriteLine(string.Create(inv, $"ratio game/empty: CPU {gameCpu / emptyCpu:0.00}x, wall {gameWall / emptyWall:0.00}x"));
Console.WriteLine(string.Create(inv, $"draw commands per frame: {game.World.Rendering.DrawList.Count}, sprite textures: {game.Host.Renderer.SpriteTextureCount}"));
return 0;

static (double cpuMs, double wallMs) Measure(int frames, Action frame)
{
    var process = Process.GetCurrentProcess();
    process.Refresh();
    var cpu0 = process.TotalProcessorTime;
    var t0 = Stopwatch.GetTimestamp();
    for (var i = 0; i < frames; i++) frame();
    var wall = Stopwatch.GetElapsedTime(t0);
    process.Refresh();
    var cpu = process.TotalProcessorTime - cpu0;
    return (cpu.TotalMilliseconds / frames, wall.TotalMilliseconds / frames);
}
