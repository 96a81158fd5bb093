namespace Sidewise.Engine.Desktop;

/// <summary>How the desktop window is opened and how its frames are timed.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Sidewise";
    /// <summary>Window size in window units (framebuffer pixels divided by the DPI scale).</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public int MinWidth { get; init; } = 270;
    public int MinHeight { get; init; } = 480;
    public bool Resizable { get; init; } = true;
    public bool HighDpi { get; init; } = true;
    public bool VSync { get; init; } = true;
    /// <summary>Frame cap; vsync alone does nothing on a virtual screen. 0 leaves frames uncapped.</summary>
    public int TargetFps { get; init; } = 60;
    /// <summary>Seconds per frame for deterministic runs; null uses the real frame time.</summary>
    public double? FixedStep { get; init; }
    /// <summary>A long stall (a dragged window, a debugger) is not played back as one huge step.</summary>
    public double MaxFrameTime { get; init; } = 0.1;
    /// <summary>The bars around the 9:16 game area; null shades the game's own background (<see cref="Renderer.BarsFor"/>).</summary>
    public Color? LetterboxColor { get; init; }
    /// <summary>False ignores the real mouse and keyboard (a scripted run must not be disturbed).</summary>
    public bool ReadDevices { get; init; } = true;
    /// <summary>Up to this many unchanged frames in a row are not drawn again (the window keeps the last one); 0 draws every frame.</summary>
    public int SkipUnchangedFrames { get; init; } = 60;
    /// <summary>The folder the window's size, place and fullscreen state are kept in between runs; null forgets them.</summary>
    public string? WindowMemoryFolder { get; init; }
    /// <summary>Waits this long for the first frame's sprites before showing it, so the window opens complete.</summary>
    public TimeSpan FirstFrameWait { get; init; } = TimeSpan.FromSeconds(3);
    /// <summary>
    /// How long the first frame of a new screen of art (<see cref="RenderSystem.NewArtAhead"/>, a level
    /// switch) waits for its sprites at their sizes; past it, it is drawn with what there is.
    /// </summary>
    public TimeSpan NewArtWait { get; init; } = TimeSpan.FromMilliseconds(40);
}
