using System.Numerics;

namespace Sidewise.Engine;

/// <summary>What a behaviour receives when the primary pointer goes down on, or comes up from, its object.</summary>
public readonly record struct PointerEvent(Vector2 screenPosition, Vector3 worldPosition);

/// <summary>Receives pointer-down on its object's collider (hit-tested from the main camera).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>Receives the release of a press that began on its object, wherever the pointer then is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>Answers whether the pointer is over a UI element (set by the UI layer each frame).</summary>
public interface IPointerOverUI
{
    void ProcessPointer();
    bool IsPointerOverUI { get; }
}

/// <summary>
/// Turns the primary pointer into pointer-down and pointer-up on world objects. On the frame the pointer
/// goes down, the main camera's world point is hit-tested against colliders (layer 2 ignored); the
/// topmost drawn object receives pointer-down, unless a UI element is under the pointer. The same object
/// receives pointer-up on release.
/// </summary>
public sealed class PointerSystem
{
    private readonly World world;
    private readonly List<Behaviour> handlers = new();
    private SceneObject? pressed;

    internal PointerSystem(World world) => this.world = world;

    /// <summary>The UI layer, when the world has one.</summary>
    public IPointerOverUI? UI { get; set; }

    public bool IsPointerOverUI => UI?.IsPointerOverUI ?? false;

    public SceneObject? PressedObject => pressed;

    public Vector2 ScreenPosition => world.Input.PointerPosition;

    /// <summary>The pointer's world point on the main camera's plane (origin without a camera).</summary>
    public Vector3 WorldPosition => Camera.MainOf(world)?.ScreenToWorld(world.Input.PointerPosition) ?? Vector3.Zero;

    internal void Process()
    {
        UI?.ProcessPointer();
        var input = world.Input;
        if (input.PointerDownThisFrame)
        {
            pressed = null;
            if (!IsPointerOverUI)
            {
                var cam = Camera.MainOf(world);
                if (cam != null)
                {
                    var wp = cam.ScreenToWorld(input.PointerPosition);
                    world.Rendering.EnsureRanks();
                    var hit = TopmostAt(new Vector2(wp.X, wp.Y));
                    if (hit != null)
                    {
                        pressed = hit;
                        Deliver(hit, new PointerEvent(input.PointerPosition, wp), down: true);
                    }
                }
            }
        }
        if (input.PointerUpThisFrame && pressed != null)
        {
            var target = pressed;
            pressed = null;
            if (target.IsAlive && !target.PausedInHierarchy) Deliver(target, new PointerEvent(input.PointerPosition, WorldPosition), down: false);
        }
    }

    /// <summary>
    /// The world object a press at <paramref name="screenPoint"/> would reach now, or null (nothing
    /// there, or a UI element in the way).
    /// </summary>
    public SceneObject? ObjectAt(Vector2 screenPoint)
    {
        if (UI is UISystem ui && ui.IsOverUI(screenPoint)) return null;
        var cam = Camera.MainOf(world);
        if (cam == null) return null;
        var wp = cam.ScreenToWorld(screenPoint);
        world.Rendering.EnsureRanks();
        return TopmostAt(new Vector2(wp.X, wp.Y));
    }

    private readonly List<Collider> underPointer = [];

    private SceneObject? TopmostAt(Vector2 point)
    {
        SceneObject? best = null;
        var bestRank = int.MinValue;
        var bestOrder = int.MinValue;
        world.Physics.OverlapPointAll(point, Layers.DefaultRaycastMask, underPointer);
        foreach (var c in underPointer)
        {
            if (c.SceneObject.PausedInHierarchy || c.SceneObject.HiddenInHierarchy) continue;
            var rank = RankOf(c.SceneObject);
            // Drawn later is on top; among equals the most recently enabled collider wins.
            if (rank > bestRank || (rank == bestRank && c.enableOrder > bestOrder))
            {
                best = c.SceneObject;
                bestRank = rank;
                bestOrder = c.enableOrder;
            }
        }
        return best;
    }

    /// <summary>The draw rank of the object, or of the nearest drawn ancestor.</summary>
    private static int RankOf(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.drawRank >= 0) return t.SceneObject.drawRank;
        return -1;
    }

    private void Deliver(SceneObject target, PointerEvent e, bool down)
    {
        handlers.Clear();
        foreach (var c in target.Components)
            if (c is Behaviour b && b.IsActiveAndEnabled && (down ? c is IPointerDownHandler : c is IPointerUpHandler))
                handlers.Add(b);
        foreach (var b in handlers)
        {
            try
            {
                if (down) ((IPointerDownHandler)b).OnPointerDown(e);
                else ((IPointerUpHandler)b).OnPointerUp(e);
            }
            catch (Exception ex) { world.ReportException(b, down ? "OnPointerDown" : "OnPointerUp", ex); }
        }
    }
}
