using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Demo;

/// <summary>
/// Lets the pointer pick up the object by its sprite and carry it, keeping the grab point under the
/// pointer. It hit-tests the sprite itself, which is all the demo needs.
/// </summary>
public sealed class DemoDrag : Behaviour
{
    /// <summary>How much the object swells while held.</summary>
    [TemplateField] public float liftScale = 1.08f;

    private Vector3 grabOffset;
    private Vector3 restScale;

    public bool Dragging { get; private set; }

    protected override void Start() => restScale = Transform.LocalScale;

    protected override void Update()
    {
        var input = World.Input;
        var camera = Camera.MainOf(World);
        var sprite = GetComponent<SpriteRenderer>();
        if (camera == null || sprite == null) return;
        var pointer = camera.ScreenToWorld(input.PointerPosition);

        if (input.PointerDownThisFrame && sprite.WorldBounds.Contains(new Vector2(pointer.X, pointer.Y)))
        {
            Dragging = true;
            grabOffset = Transform.Position - pointer;
            Transform.LocalScale = restScale * liftScale;
        }
        if (!Dragging) return;
        var p = pointer + grabOffset;
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        if (!input.PointerHeld)
        {
            Dragging = false;
            Transform.LocalScale = restScale;
        }
    }
}
