namespace Sidewise.Engine;

/// <summary>
/// A component with an enabled flag, a lifecycle and timed routines.
/// Lifecycle, in order:
/// <list type="number">
/// <item>Awake — once, when the component first exists on an object that is active in the hierarchy
/// (for an inactive object, when it first becomes active).</item>
/// <item>OnEnable — each time it becomes active in the hierarchy and enabled.</item>
/// <item>Start — once, before its first Update, only while active and enabled.</item>
/// <item>Update — every frame while active and enabled.</item>
/// <item>OnDisable — when it stops being active or enabled, and before destruction.</item>
/// <item>OnDestroy — once, when its object is destroyed (only if Awake ran).</item>
/// </list>
/// Routines started on a behaviour stop for good when its object is deactivated or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool inUpdateList;
    internal bool listed;
    internal List<Routine>? routines;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            WorldOrNull?.OnBehaviourEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && IsAlive && SceneObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a routine on this behaviour; it runs at once up to its first yield.</summary>
    public RoutineHandle StartRoutine(System.Collections.IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine that <paramref name="reuse"/> (a handle only the caller holds, or null) follows
    /// from now on, so a routine started again and again needs no new handle. The routine it followed
    /// before runs on without it.
    /// </summary>
    public RoutineHandle StartRoutine(System.Collections.IEnumerator routine, RoutineHandle? reuse) => World.Routines.Start(this, routine, reuse);

    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllRoutines() => WorldOrNull?.Routines.StopAll(this);
}
