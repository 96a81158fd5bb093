/*
 * Gives UI tests a world with one canvas, plus helpers to build elements, send pointer input, run
 * frames and inspect what was drawn. Input and layout changes are followed by Step, which advances
 * the world by fixed frames, and Commands then reads the draw list those frames left behind. The
 * static helpers need no rig, only a parent transform that already belongs to a world.
 */
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Engine.Tests;

/// <summary>A world with a canvas.</summary>
public sealed class UiRig
{
    /// <summary>
    /// A fixed frame length keeps timing the same on every machine.
    /// </summary>
    public const double Frame = 1 / 60.0;

    public readonly World World;
    public readonly UISystem UI;
    public readonly TweenSystem Tweens;
    public readonly Canvas Canvas;

    public UiRig(float screenW = 1080, float screenH = 1920, ILog? log = null)
    {
        World = new World(new WorldServices { Log = log ?? new ListLog() });
        // Set before the canvas exists, so the canvas never sees another screen size from this
        // rig.
        World.ScreenSize = new Vector2(screenW, screenH);
        UI = World.UI;
        Tweens = World.Tweens;
        Canvas = MakeCanvas("Canvas", 0);
    }

    /// <summary>
    /// Public so that a test can add further canvases to the same world and set their order.
    /// </summary>
    public Canvas MakeCanvas(string name, int sortingOrder)
    {
        var o = World.CreateObject(name);
        var c = o.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An element with point anchors at the parent's centre.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 size, Vector2 position = default)
    {
        // The new object joins the parent's world, so a parent without a world fails here.
        var o = parent.SceneObject.World!.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static Image Panel(string name, Transform parent, Vector2 size, Vector2 position = default, Color? color = null)
    {
        var rt = Element(name, parent, size, position);
        var img = rt.SceneObject.AddComponent<Image>();
        img.color = color ?? Color.White;
        return img;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>
    /// The input is set first and a frame run after it, because the UI reacts during a step.
    /// </summary>
    public void Pointer(Vector2 at, bool down)
    {
        World.Input.SetPointer(at, down);
        Step();
    }

    /// <summary>Press at one point, hold a frame, release at another.</summary>
    public void Tap(Vector2 down, Vector2? up = null)
    {
        // Takes three frames: press, hold at the release point, release. Without a second point
        // all three happen in the same place; with one, the middle frame makes it a drag.
        Pointer(down, true);
        Pointer(up ?? down, true);
        Pointer(up ?? down, false);
    }

    /// <summary>
    /// Copies the commands into a new array, so a result can be kept while further frames refill
    /// the list.
    /// </summary>
    public DrawCommand[] Commands() => World.Rendering.DrawList.Commands.ToArray();

    /// <summary>
    /// Matches the exact colour, so a test should give its element a colour nothing else draws
    /// with.
    /// </summary>
    public DrawCommand[] CommandsOf(Color color) => Array.FindAll(Commands(), c => c.Color == color);

    public static Rect ScreenRectOf(DrawCommand c)
    {
        // Takes the bounds over all four corners, so corner order does not matter and a turned
        // quad yields its enclosing rect.
        var min = Vector2.Min(Vector2.Min(c.P0, c.P1), Vector2.Min(c.P2, c.P3));
        var max = Vector2.Max(Vector2.Max(c.P0, c.P1), Vector2.Max(c.P2, c.P3));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public static void Near(Rect expected, Rect actual, float tol = 1e-3f)
    {
        // Each field must differ by less than the tolerance. A NaN fails too, since comparisons
        // with it are false.
        var ok = MathF.Abs(expected.x - actual.x) < tol && MathF.Abs(expected.y - actual.y) < tol &&
                 MathF.Abs(expected.width - actual.width) < tol && MathF.Abs(expected.height - actual.height) < tol;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }
}
