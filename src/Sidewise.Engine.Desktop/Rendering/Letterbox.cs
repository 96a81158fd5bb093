using System.Numerics;

namespace Sidewise.Engine.Desktop;

/// <summary>
/// Where the 9:16 game area sits inside a window, in framebuffer pixels, and how window points map
/// into it. Pure arithmetic, so the mapping the mouse goes through can be checked without a window.
/// </summary>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight, int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>The largest 9:16 area that fits the framebuffer, centred (whole pixels).</summary>
    public static Letterbox Fit(int framebufferWidth, int framebufferHeight)
    {
        var fw = Math.Max(framebufferWidth, 1);
        var fh = Math.Max(framebufferHeight, 1);
        int w, h;
        if ((long)fw * AspectHeight > (long)fh * AspectWidth)
        {
            h = fh;
            w = Math.Max(1, (int)Math.Round(fh * (double)AspectWidth / AspectHeight));
        }
        else
        {
            w = fw;
            h = Math.Max(1, (int)Math.Round(fw * (double)AspectHeight / AspectWidth));
        }
        w = Math.Min(w, fw);
        h = Math.Min(h, fh);
        return new Letterbox(fw, fh, (fw - w) / 2, (fh - h) / 2, w, h);
    }

    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 framebufferPoint) =>
        framebufferPoint.X >= X && framebufferPoint.X < X + Width &&
        framebufferPoint.Y >= Y && framebufferPoint.Y < Y + Height;

    /// <summary>A framebuffer point as game-area pixels, clamped to the area.</summary>
    public Vector2 ToGameArea(Vector2 framebufferPoint) =>
        new(Math.Clamp(framebufferPoint.X - X, 0, Width), Math.Clamp(framebufferPoint.Y - Y, 0, Height));

    /// <summary>A game-area point as a framebuffer point.</summary>
    public Vector2 FromGameArea(Vector2 gamePoint) => new(gamePoint.X + X, gamePoint.Y + Y);
}
