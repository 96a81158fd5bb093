/*
 * Runs a tour script from the command line and reports the outcome as an exit code: 2 for bad
 * usage or input, 3 without a display, 1 when the game or the tour fails, 0 otherwise. The script
 * is parsed whole before the game is created.
 */
using Sidewise;
using Sidewise.Engine.Desktop;
using Sidewise.Tour;

if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Sidewise.Tour SCRIPT OUTPUT-FOLDER [--scene NAME] [--size WxH]");
    return 2;
}

List<TourCommand> script;
GameOptions options;
try
{
    script = TourCommand.Parse(File.ReadAllText(args[0]));
    options = GameOptions.Parse(args.Skip(2).ToArray());
}
catch (Exception e) when (e is FormatException or ArgumentException or IOException)
{
    Console.Error.WriteLine($"ERROR: {args[0]}: {e.Message}");
    return 2;
}
if (!Display.IsAvailable(out var why))
{
    Console.Error.WriteLine(why);
    return 3;
}

// Has to equal TourRunner.Step, which turns seconds into frame counts.
options.FixedStep = 1.0 / 60;
options.ReadDevices = false;
options.Sound = false;
// The demo scene and its art are the tour's own, laid over the game's content.
options.ExtraContent = Path.Combine(AppContext.BaseDirectory, "DemoContent");
var outDir = Path.GetFullPath(args[1]);
Directory.CreateDirectory(outDir);
// The where command appends to this file, so points from an earlier run would otherwise stay in
// it.
File.Delete(Path.Combine(outDir, "positions.txt"));

using var game = GameBootstrap.Create(options);
// The demo scene's components live here, not in the game.
game.World.Assets.ComponentTypes.Register(typeof(Sidewise.Demo.DemoSpin).Assembly);
if (!game.Start()) return 1;
try
{
    var runner = new TourRunner(game, outDir);
    runner.Run(script);
    if (runner.RedrawSummary is { } summary) Console.WriteLine(summary);
}
catch (TourException e)
{
    Console.Error.WriteLine($"ERROR: {args[0]}: {e.Message}");
    return 1;
}
return 0;
