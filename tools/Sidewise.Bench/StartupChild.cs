namespace Sidewise.Bench;

/// <summary>
/// The game's own start-up run (the executable's --until-ready) inside this build: the same code as
/// the player's build, compiled as the bench is (JIT), for comparison with the published one.
/// </summary>
public static class StartupChild
{
    public static int Run(string[] args)
    {
        var (w, h) = ChildArgs.Size(args);
        return StartupRun.Run(new GameOptions { Width = w, Height = h, UntilReady = true });
    }
}
