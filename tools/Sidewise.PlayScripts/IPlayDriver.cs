using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.PlayScripts;

/// <summary>
/// What plays a script: a pointer that runs one frame per change, and the clock. Points are screen
/// points of the world (the space <see cref="Camera.WorldToScreen"/> gives).
/// </summary>
public interface IPlayDriver
{
    World World { get; }

    /// <summary>The game time one frame lasts.</summary>
    double FrameSeconds { get; }

    /// <summary>Where the pointer is now.</summary>
    Vector2 Pointer { get; }

    /// <summary>Puts the pointer at <paramref name="screen"/> and presses it; one frame.</summary>
    void Press(Vector2 screen);

    /// <summary>
    /// Presses on <paramref name="target"/>, which may be moving: <paramref name="where"/> says where it
    /// is now. A pointer jumps there at once; a driver that needs frames to get there follows it.
    /// </summary>
    void PressOn(SceneObject target, Func<Vector2> where) => Press(where());

    /// <summary>Moves the pointer (pressed or not) to <paramref name="screen"/>; one frame.</summary>
    void MoveTo(Vector2 screen);

    /// <summary>Releases the pointer where it is; one frame.</summary>
    void Release();

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time has passed.</summary>
    void Advance(double seconds);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    void Frames(int frames);

    /// <summary>Takes a screenshot named <paramref name="name"/> when the driver can; else does nothing.</summary>
    void Shot(string name);
}

/// <summary>Plays scripts on a <see cref="HeadlessHost"/>; it takes no shots.</summary>
public sealed class HeadlessDriver(HeadlessHost host) : IPlayDriver
{
    public HeadlessHost Host { get; } = host;
    public World World => Host.World;
    public double FrameSeconds => Host.FixedStep;
    public Vector2 Pointer => Host.Pointer;
    public void Press(Vector2 screen) => Host.PointerDown(screen);
    public void MoveTo(Vector2 screen) => Host.PointerMove(screen);
    public void Release() => Host.PointerUp();
    public void Advance(double seconds) => Host.Advance(seconds);
    public void Frames(int frames) => Host.Step(frames);
    public void Shot(string name) { }
}
