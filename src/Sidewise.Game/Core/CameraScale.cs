using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Sizes the game camera to the screen's shape so the playfield always shows the same width
/// (2 × originalSize / rate world units); taller screens see more height.
/// </summary>
public sealed class CameraScale : Behaviour
{
    [TemplateField] public float rate = 1.777f;
    [TemplateField] public float originalSize = 6.4f;
    [TemplateField] public Camera? cam;

    private float lastAspect;

    protected override void Awake() => SetSizeCamera();

    // The desktop window can change shape at any time; keep the width fixed as it does.
    protected override void Update()
    {
        var s = World.ScreenSize;
        if (s.X > 0 && s.Y / s.X != lastAspect) SetSizeCamera();
    }

    public void SetSizeCamera()
    {
        cam ??= SceneObject.GetComponent<Camera>();
        var s = World.ScreenSize;
        if (cam == null || s.X <= 0) return;
        lastAspect = s.Y / s.X;
        cam.orthographicSize = lastAspect * originalSize / rate;
    }
}
