using Sidewise;
using Sidewise.Engine.Desktop;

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

GameBootstrap game;
try
{
    game = GameBootstrap.Create(options);
}
catch (DirectoryNotFoundException e)
{
    Console.Error.WriteLine("ERROR: " + e.Message);
    return 1;
}

using var _ = game;
if (!game.Start()) return 1;
game.Host.Run(options.Frames);
return 0;
