using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// An orthographic camera: <see cref="orthographicSize"/> is half the visible height in world units,
/// and the visible width follows the screen's shape.
/// </summary>
public sealed class Camera : Behaviour
{
    [TemplateField] public float orthographicSize = 6.4f;
    /// <summary>What the frame is cleared to; the game's scenes set their palette's.</summary>
    [TemplateField] public Color backgroundColor = Color.White;
    /// <summary>The main camera is the one pointer events and world-space UI use.</summary>
    [TemplateField] public bool isMain = true;

    public float OrthographicSize { get => orthographicSize; set => orthographicSize = value; }

    /// <summary>The first enabled main camera in the world.</summary>
    public static Camera? MainOf(World world)
    {
        foreach (var c in world.Rendering.Cameras)
            if (c.isMain && c.IsActiveAndEnabled) return c;
        return null;
    }

    protected internal override void OnEnable() => World.Rendering.Cameras.Add(this);
    protected internal override void OnDisable() => World.Rendering.Cameras.Remove(this);

    private float PixelsPerUnit(Vector2 screen) => screen.Y / (2f * orthographicSize);

    public Vector2 WorldToScreen(Vector3 world)
    {
        var screen = World.ScreenSize;
        var ppu = PixelsPerUnit(screen);
        var c = Transform.Position;
        return new Vector2(screen.X / 2 + (world.X - c.X) * ppu, screen.Y / 2 - (world.Y - c.Y) * ppu);
    }

    /// <summary>The world point under a screen point, at the camera's own depth.</summary>
    public Vector3 ScreenToWorld(Vector2 screenPoint)
    {
        var screen = World.ScreenSize;
        var ppu = PixelsPerUnit(screen);
        var c = Transform.Position;
        return new Vector3(c.X + (screenPoint.X - screen.X / 2) / ppu, c.Y - (screenPoint.Y - screen.Y / 2) / ppu, c.Z);
    }

    /// <summary>World → screen as a matrix (for drawing).</summary>
    public Matrix3x2 WorldToScreenMatrix()
    {
        var screen = World.ScreenSize;
        var ppu = PixelsPerUnit(screen);
        var c = Transform.Position;
        return Matrix3x2.CreateTranslation(-c.X, -c.Y) * Matrix3x2.CreateScale(ppu, -ppu) *
               Matrix3x2.CreateTranslation(screen.X / 2, screen.Y / 2);
    }

    public float VisibleWidth => 2f * orthographicSize * World.ScreenSize.X / World.ScreenSize.Y;
}
