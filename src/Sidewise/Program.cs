/*
 * Turns the command line into one run and an exit code: 2 for bad arguments, 3 for no display, 1
 * for a failed launch, icon export or benchmark run.
 */
using Sidewise;
using Sidewise.Engine.Desktop;

// The publish step draws the desktop entry's icons with the game's own rasteriser.
if (args is ["--render-icons", var iconFolder])
{
    var written = GameBootstrap.ExportIcons(iconFolder, new Sidewise.Engine.ConsoleLog());
    return written == GameBootstrap.IconSizes.Length ? 0 : 1;
}

GameOptions options;
try
{
    options = GameOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("ERROR: " + e.Message);
    Console.Error.WriteLine(GameOptions.Usage);
    return 2;
}

if (!Display.IsAvailable(out var why))
{
    Console.Error.WriteLine(why);
    return 3;
}

// --scripted-minute sets UntilReady too, so both benchmark options leave here; StartupRun launches
// its own game.
if (options.UntilReady) return StartupRun.Run(options);

GameBootstrap game;
bool started;
try
{
    (game, started) = GameBootstrap.Launch(options);
}
catch (DirectoryNotFoundException e)
{
    Console.Error.WriteLine("ERROR: " + e.Message);
    return 1;
}

// Declared before the started check, so a game that failed to start is disposed too.
using var _ = game;
if (!started) return 1;
game.Host.Run(options.Frames);
return 0;
