using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Base of everything the player touches: turns pointer-down/up on the object's collider into
/// touch-started, touch-ended, drag and drag-ended notifications, ignoring touches on the UI, and lets a
/// held draggable object follow the pointer (new local position = pointer world point − grab offset).
/// </summary>
public abstract class QzGameObject : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    protected Vector3 originalPos;
    protected bool isBeingHeld;
    protected bool _isDraggable;
    protected bool _isTouchable;
    protected string _name = "";
    protected Vector3 homePos;
    // A cancelled hold (Escape, a dialog) must not answer the release that still comes from that press.
    private bool ignoreRelease;

    public bool IsBeingHeld => isBeingHeld;

    /// <summary>Where the object stood (local position) when the current or last hold began.</summary>
    public Vector3 HomePosition => homePos;

    // Setup copies what it is given, so the starts of one thread can share one: a pooled item starting
    // the first time it is spawned then allocates nothing.
    [ThreadStatic] private static QzGameObjectInfo? startInfo;

    /// <summary>The settings a start passes to <see cref="Setup"/>, in an instance reused for every start on this thread.</summary>
    protected static QzGameObjectInfo StartInfo(bool draggable, bool touchable, string name)
    {
        var info = startInfo ??= new QzGameObjectInfo();
        info.isDraggable = draggable;
        info.isTouchable = touchable;
        info.name = name;
        return info;
    }

    public virtual void Setup(QzGameObjectInfo initInfo)
    {
        _isDraggable = initInfo.isDraggable;
        _isTouchable = initInfo.isTouchable;
        _name = initInfo.name;
    }

    protected abstract void OnStart();
    protected virtual void OnUpdate() { }
    protected virtual void OnDrag(QzEventData d) { }
    protected virtual void OnTouchEnded(QzEventData d) { }
    protected virtual void OnTouchStarted(QzEventData d) { }
    protected virtual void OnDragEnded(QzEventData d) { }
    /// <summary>Runs after <see cref="OnDragEnded"/>, whatever a subclass made of that: the kit's answer to a drop.</summary>
    protected virtual void OnDropped() { }
    /// <summary>A hold ended without a release: no touch-ended or drag-ended follows.</summary>
    protected virtual void OnHoldCancelled() { }

    protected sealed override void Start() => OnStart();

    protected override void Update()
    {
        if (isBeingHeld && _isDraggable)
            OnDrag(Data(DragPosition(), originalPos, ""));
        OnUpdate();
    }

    // A hidden object hears no release: let go now, or it would jump to the pointer when shown again.
    protected override void OnDisable()
    {
        if (isBeingHeld) ignoreRelease = true;
        isBeingHeld = false;
    }

    /// <summary>
    /// Ends the current hold as if the finger had never come down on the object: no touch-ended, no
    /// drag-ended, and the release of that press is not answered. Returns false when nothing was held.
    /// </summary>
    public bool CancelHold()
    {
        if (!isBeingHeld) return false;
        isBeingHeld = false;
        ignoreRelease = true;
        OnHoldCancelled();
        return true;
    }

    /// <summary>
    /// Cancels the hold of whatever the pointer holds in <paramref name="world"/> (Escape during a
    /// drag, or during a press held on a touch-only thing); true when there was one.
    /// </summary>
    public static bool CancelHeldDrag(World world)
    {
        var pressed = world.Pointer.PressedObject;
        if (pressed == null || !pressed.IsAlive) return false;
        var cancelled = false;
        foreach (var c in pressed.Components)
            if (c is QzGameObject { isBeingHeld: true } o) cancelled |= o.CancelHold();
        return cancelled;
    }

    /// <summary>True when the primary pointer is over a UI element.</summary>
    protected bool IsPointerOverUI() => World.Pointer.IsPointerOverUI;

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        if (!World.Input.PointerDownThisFrame || IsPointerOverUI()) return;
        ignoreRelease = false;
        if (_isTouchable) OnTouchStarted(Data(default, default, _name));
        isBeingHeld = true;
        homePos = Transform.LocalPosition;
        originalPos = PointerWorld() - homePos;
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent e)
    {
        if (ignoreRelease)
        {
            ignoreRelease = false;
            return;
        }
        // Released over the UI: the hold goes on until a release elsewhere.
        if (IsPointerOverUI()) return;
        isBeingHeld = false;
        if (_isTouchable) OnTouchEnded(Data(default, default, _name));
        if (_isDraggable)
        {
            OnDragEnded(Data(DragPosition(), originalPos, ""));
            OnDropped();
        }
    }

    private Vector3 DragPosition() => PointerWorld() - originalPos;

    // A held thing reports a drag every frame: one record per object, made with it (not at its first
    // press) and filled afresh for each notification.
    private readonly QzEventData data = new();

    private QzEventData Data(Vector3 position, Vector3 grabOffset, string name)
    {
        var d = data;
        d.position = position;
        d.originalPosition = grabOffset;
        d.name = name;
        d.sender = this;
        return d;
    }

    private Vector3 PointerWorld()
    {
        var cam = Camera.MainOf(World);
        return cam == null ? Vector3.Zero : cam.ScreenToWorld(World.Input.PointerPosition);
    }
}
