/*
 * Takes the window size from the first --size value; a trailing --size is ignored.
 */
namespace Sidewise.Bench;

internal static class ChildArgs
{
    public static (int w, int h) Size(string[] args)
    {
        for (var i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--size") return Sidewise.GameOptions.ParseSize(args[i + 1]);
        return (540, 960);
    }
}
