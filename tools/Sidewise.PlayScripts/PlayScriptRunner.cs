using System.Globalization;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.PlayScripts;

/// <summary>
/// Plays a <see cref="PlayScript"/> through a driver. Every action lands on its target the same way,
/// see <see cref="ScreenPointOf"/>.
/// </summary>
public static class PlayScriptRunner
{
    /// <summary>Frames a drag or a move slides over.</summary>
    public const int SlideFrames = 20;

    /// <summary>Frames a drag rests at its end before it lets go, so the drop is seen still.</summary>
    public const int RestFrames = 2;

    /// <summary>How long <c>await</c> waits when the script does not say.</summary>
    public const double AwaitSeconds = 10;

    /// <summary>
    /// Plays <paramref name="script"/>; paths are found from <paramref name="root"/> (from the world's
    /// roots when it is null).
    /// </summary>
    /// <exception cref="InvalidOperationException">A target is not there.</exception>
    public static void Play(PlayScript script, IPlayDriver driver, SceneObject? root)
    {
        foreach (var s in script.Steps)
        {
            switch (s.Verb)
            {
                case "tap":
                    Press(script, s, driver, root, s.Args[0]);
                    driver.Release();
                    break;
                case "drag":
                    Press(script, s, driver, root, s.Args[0]);
                    Slide(driver, Target(script, s, driver.World, root, s.Args[1]), SlideFrames);
                    driver.Frames(RestFrames);
                    driver.Release();
                    break;
                case "hold":
                    Press(script, s, driver, root, s.Args[0]);
                    driver.Advance(PlayScript.Seconds(script.Name, s, s.Args[1]));
                    driver.Release();
                    break;
                case "down":
                    Press(script, s, driver, root, s.Args[0]);
                    break;
                case "move":
                    var to = Target(script, s, driver.World, root, s.Args[0]);
                    var frames = s.Args.Length == 2
                        ? Math.Max(1, (int)Math.Ceiling(PlayScript.Seconds(script.Name, s, s.Args[1]) / driver.FrameSeconds - 1e-9))
                        : SlideFrames;
                    Slide(driver, to, frames);
                    break;
                case "up":
                    driver.Release();
                    break;
                case "wait":
                    driver.Advance(PlayScript.Seconds(script.Name, s, s.Args[0]));
                    break;
                case "await":
                    // Something that comes and goes (a falling egg): wait for it as a player would.
                    var limit = s.Args.Length == 2 ? PlayScript.Seconds(script.Name, s, s.Args[1]) : AwaitSeconds;
                    var waited = 0.0;
                    while (Find(driver.World, root, s.Args[0]) is not { ActiveInHierarchy: true })
                    {
                        if (waited >= limit) throw new InvalidOperationException($"{script.Name}:{s.Line}: '{s.Args[0]}' did not come within {limit} s");
                        driver.Frames(1);
                        waited += driver.FrameSeconds;
                    }
                    break;
                case "shot":
                    driver.Shot(s.Args[0]);
                    break;
            }
        }
    }

    // A press on a named object follows it while the driver gets there; a press on a point does not move.
    private static void Press(PlayScript script, PlayScript.Step s, IPlayDriver driver, SceneObject? root, string arg)
    {
        var at = Target(script, s, driver.World, root, arg);
        if (IsPoint(arg) || Find(driver.World, root, arg) is not { } o)
        {
            driver.Press(at);
            return;
        }
        driver.PressOn(o, () => o.IsAlive && o.ActiveInHierarchy ? ScreenPointOf(o) : at);
    }

    private static bool IsPoint(string arg)
    {
        var comma = arg.Split(',');
        return comma.Length == 2 && float.TryParse(comma[0], NumberStyles.Float, CultureInfo.InvariantCulture, out _) &&
               float.TryParse(comma[1], NumberStyles.Float, CultureInfo.InvariantCulture, out _);
    }

    private static void Slide(IPlayDriver driver, Vector2 to, int frames)
    {
        var from = driver.Pointer;
        for (var i = 1; i <= frames; i++) driver.MoveTo(Vector2.Lerp(from, to, i / (float)frames));
    }

    private static Vector2 Target(PlayScript script, PlayScript.Step s, World world, SceneObject? root, string arg)
    {
        var comma = arg.Split(',');
        if (comma.Length == 2 && float.TryParse(comma[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) &&
            float.TryParse(comma[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            return WorldToScreen(world, new Vector3(x, y, 0));
        var o = Find(world, root, arg)
                ?? throw new InvalidOperationException($"{script.Name}:{s.Line}: no active object '{arg}' under {(root == null || arg.StartsWith('/') ? "the world" : root.Name)}");
        return ScreenPointOf(o);
    }

    private static SceneObject? Find(World world, SceneObject? root, string arg) =>
        root == null || arg.StartsWith('/') ? world.Find(arg.TrimStart('/')) : root.Transform.Find(arg)?.SceneObject;

    /// <summary>
    /// Where the player's finger lands on an object: the centre of its screen rectangle for a UI
    /// object, else the centre of its collider (what a touch actually hits), else its position.
    /// </summary>
    public static Vector2 ScreenPointOf(SceneObject o)
    {
        var world = o.World ?? throw new InvalidOperationException($"'{o.Name}' is in no world");
        if (o.GetComponent<RectTransform>() is { } rt) return rt.GetScreenRect().Center;
        foreach (var c in o.GetComponents<Collider>())
            if (c.IsActiveAndEnabled) return WorldToScreen(world, new Vector3(c.WorldShape.Centre, o.Transform.Position.Z));
        return WorldToScreen(world, o.Transform.Position);
    }

    private static Vector2 WorldToScreen(World world, Vector3 p) =>
        (Camera.MainOf(world) ?? throw new InvalidOperationException("no main camera")).WorldToScreen(p);
}
