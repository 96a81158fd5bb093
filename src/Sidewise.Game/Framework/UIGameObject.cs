using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The interactive object levels and bars use: moves itself while dragged and republishes every
/// notification as events. It also answers tries that do not count ("nope": a wobble and a soft sound,
/// and a drop slides home), brings a dragged thing let go off the play area back into it, and sends a
/// drag cancelled by Escape or a dialog home.
/// </summary>
public class UIGameObject : QzGameObject
{
    /// <summary>How long the nope wobble lasts, in seconds.</summary>
    public const float NopeSeconds = 0.32f;
    /// <summary>The wobble's widest swing either way, in degrees.</summary>
    public const float NopeDegrees = 9f;
    /// <summary>How long a slide home or back into the play area lasts, in seconds.</summary>
    public const float SlideSeconds = 0.22f;
    // A drop closer than this to where the drag began was a tap, not a drop.
    private const float TapDistance = 0.15f;

    [TemplateField] public bool draggable;
    [TemplateField] public bool touchable;
    [TemplateField] public string newName = "";
    /// <summary>
    /// A decoy: a tap answers with a nope; for a draggable, a drop that counts for nothing (see
    /// <see cref="dropMask"/> and <see cref="DropCounts"/>) answers with a nope and slides home.
    /// </summary>
    [TemplateField] public bool nope;
    /// <summary>With <see cref="nope"/>: a drop counts when the object then overlaps a collider on these layers.</summary>
    [TemplateField] public LayerMask dropMask;
    /// <summary>A dragged thing let go off the level's play area slides back into it; off only for a thing meant to leave.</summary>
    [TemplateField] public bool staysInPlay = true;

    public event Action<string>? touchEvent;
    public event Action<string>? touchStaredEvent;
    public event Action<QzEventData>? touchEventWithData;
    public event Action<QzEventData>? dragEventWithData;
    public event Action<QzEventData>? dragEndedEventWithData;
    /// <summary>A hold ended without a release (Escape, a dialog over the level); a drag is on its way home.</summary>
    public event Action<UIGameObject>? holdCancelledEvent;
    /// <summary>The object answered a try with a nope.</summary>
    public event Action<UIGameObject>? nopeEvent;

    /// <summary>
    /// Changes the live flag, not the template field; the start overwrites it from that field, so
    /// set it after the start.
    /// </summary>
    public bool Draggable { get => _isDraggable; set => _isDraggable = value; }
    public bool Touchable { get => _isTouchable; set => _isTouchable = value; }
    public string NewName { get => newName; set => newName = value; }

    /// <summary>With <see cref="nope"/>: the level's own test of whether a drop counts, asked at the release.</summary>
    public Func<UIGameObject, bool>? DropCounts { get; set; }

    /// <summary>True while a nope wobble or a kit slide is moving the object.</summary>
    public bool IsSettling => wobbleApplied || sliding;

    private RoutineHandle? wobble;
    private RoutineHandle? slide;
    private float wobbleBase;
    private bool wobbleApplied;
    private Vector3 slideGoal;
    private bool sliding;
    private readonly List<Collider> overlaps = new();

    protected override void OnStart()
    {
        if (string.IsNullOrEmpty(newName)) newName = SceneObject.Name;
        Setup(StartInfo(draggable, touchable, newName));
    }

    protected override void OnTouchStarted(QzEventData d) => touchStaredEvent?.Invoke(newName);

    protected override void OnTouchEnded(QzEventData d)
    {
        touchEvent?.Invoke(newName);
        touchEventWithData?.Invoke(d);
        var sound = SoundController.instance;
        // A decoy's tap is answered by the nope alone; a decoy that is dragged is judged by its drop.
        if (nope && !_isDraggable) Nope();
        else sound.PlayOneShotSound(sound.touchObjectSound);
    }

    protected override void OnDrag(QzEventData d)
    {
        StopSlide();
        Transform.LocalPosition = d.position;
        dragEventWithData?.Invoke(d);
    }

    protected override void OnDragEnded(QzEventData d) => dragEndedEventWithData?.Invoke(d);

    // After the level has had its say (it may have claimed, locked or moved the thing); also for the
    // subclasses that answer drag-ended their own way.
    protected sealed override void OnDropped()
    {
        if (!IsAlive || !SceneObject.ActiveInHierarchy) return;
        if (nope && _isDraggable)
        {
            var moved = Vector3.Distance(Transform.LocalPosition, homePos) >= TapDistance;
            if (!moved) { Nope(); return; }
            if (!DropCountsNow()) { Nope(goHome: true); return; }
        }
        // A thing that is only dragged, tapped where it lies: the wobble says it was heard and can move
        // (unless the level has answered the tap already).
        else if (_isDraggable && !_isTouchable && !IsSettling && Vector3.Distance(Transform.LocalPosition, homePos) < TapDistance)
        {
            Nope();
            return;
        }
        if (staysInPlay) KeepInPlay();
    }

    protected override void OnHoldCancelled()
    {
        if (_isDraggable) SlideTo(homePos);
        holdCancelledEvent?.Invoke(this);
    }

    /// <summary>
    /// The "not that" answer: a short wobble and the nope sound; with <paramref name="goHome"/> the
    /// object also slides back to where its last drag began. Not a wrong answer: no cross, no restart.
    /// </summary>
    public void Nope(bool goHome = false)
    {
        if (!IsAlive || !SceneObject.ActiveInHierarchy) return;
        SoundController.Existing?.PlaySound(SoundIndex.NopeSound);
        StopWobble();
        wobbleBase = Transform.LocalAngle;
        wobbleApplied = true;
        wobble = StartRoutine(Wobble());
        if (goHome) SlideTo(homePos);
        nopeEvent?.Invoke(this);
    }

    /// <summary>Slides the object (local position) to <paramref name="goal"/>; a drag or a move by the level takes over.</summary>
    public void SlideTo(Vector3 goal)
    {
        if (!IsAlive || !SceneObject.ActiveInHierarchy) return;
        StopSlide();
        slideGoal = goal;
        sliding = true;
        slide = StartRoutine(Slide(goal));
    }

    private bool DropCountsNow()
    {
        if (DropCounts != null && DropCounts(this)) return true;
        if (dropMask.Value == 0) return false;
        foreach (var c in SceneObject.GetComponents<Collider>())
        {
            if (!c.IsActiveAndEnabled) continue;
            var shape = c.WorldShape;
            overlaps.Clear();
            if (shape.Kind == ShapeKind.Circle) World.Physics.OverlapCircleAll(shape.Centre, shape.Radius, dropMask.Value, overlaps);
            else World.Physics.OverlapBoxAll(shape.Centre, shape.HalfExtents * 2, shape.Angle, dropMask.Value, overlaps);
            foreach (var o in overlaps)
                if (!o.Transform.IsChildOf(Transform)) return true;
        }
        return false;
    }

    private void KeepInPlay()
    {
        var level = SceneObject.GetComponentInParent<QzGameLevel>();
        if (level == null) return;
        var move = level.IntoPlayArea(WorldBounds());
        if (move == Vector2.Zero) return;
        var parent = Transform.Parent;
        var world = Transform.Position + new Vector3(move, 0);
        SlideTo(parent == null ? world : parent.InverseTransformPoint(world));
    }

    /// <summary>
    /// The object's extent in the world: its colliders' boxes and its own and its children's sprites
    /// (a drawing is often larger than what the finger hits), or its position alone.
    /// </summary>
    public (Vector2 min, Vector2 max) WorldBounds()
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        var any = false;
        foreach (var c in SceneObject.GetComponents<Collider>())
        {
            var shape = c.WorldShape;
            var r = new Vector2(shape.ProjectedRadius(Vector2.UnitX), shape.ProjectedRadius(Vector2.UnitY));
            min = Vector2.Min(min, shape.Centre - r);
            max = Vector2.Max(max, shape.Centre + r);
            any = true;
        }
        foreach (var s in SceneObject.GetComponentsInChildren<SpriteRenderer>())
        {
            if (s.Sprite == null) continue;
            var b = s.WorldBounds;
            min = Vector2.Min(min, new Vector2(b.x, b.y));
            max = Vector2.Max(max, new Vector2(b.xMax, b.yMax));
            any = true;
        }
        if (any) return (min, max);
        var p = new Vector2(Transform.Position.X, Transform.Position.Y);
        return (p, p);
    }

    private IEnumerator Wobble()
    {
        var t = 0f;
        while (t < NopeSeconds)
        {
            var k = t / NopeSeconds;
            Transform.LocalAngle = wobbleBase + NopeDegrees * MathF.Sin(k * 3 * 2 * MathF.PI) * (1 - k);
            yield return null;
            t += World.Time.DeltaTime;
        }
        Transform.LocalAngle = wobbleBase;
        wobbleApplied = false;
    }

    private IEnumerator Slide(Vector3 goal)
    {
        var from = Transform.LocalPosition;
        var t = 0f;
        while (t < SlideSeconds)
        {
            var k = t / SlideSeconds;
            var at = Vector3.Lerp(from, goal, 1 - (1 - k) * (1 - k));
            Transform.LocalPosition = at;
            yield return null;
            // Someone else moved it (the level's own slide, a snap): theirs wins.
            if (Transform.LocalPosition != at) { sliding = false; yield break; }
            t += World.Time.DeltaTime;
        }
        Transform.LocalPosition = goal;
        sliding = false;
    }

    private void StopWobble()
    {
        wobble?.Stop();
        wobble = null;
        if (wobbleApplied) Transform.LocalAngle = wobbleBase;
        wobbleApplied = false;
    }

    private void StopSlide()
    {
        slide?.Stop();
        slide = null;
        sliding = false;
    }

    protected override void OnDisable()
    {
        // Routines die with the object's activity: finish what they were doing at once.
        if (wobbleApplied) Transform.LocalAngle = wobbleBase;
        wobbleApplied = false;
        wobble = null;
        if (sliding) Transform.LocalPosition = slideGoal;
        sliding = false;
        slide = null;
        base.OnDisable();
    }
}
