using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Save the ladybug: every drag step sends five ants after it; ants that walk into the water stop for
/// good, an ant that reaches the bug catches it, and the bug's head on the safe spot slides it home.
/// </summary>
public class Level_032 : QzGameLevel
{
    /// <summary>Chase time units of ants 1 to 5 (a chase lasts a fifth of that in seconds).</summary>
    public static readonly float[] ChaseTimes = { 8f, 6f, 7f, 8f, 5f };

    [TemplateField] public SceneObject? ant1Object;
    [TemplateField] public SceneObject? ant2Object;
    [TemplateField] public SceneObject? ant3Object;
    [TemplateField] public SceneObject? ant4Object;
    [TemplateField] public SceneObject? ant5Object;
    public Ant? ant1;
    public Ant? ant2;
    public Ant? ant3;
    public Ant? ant4;
    public Ant? ant5;
    [TemplateField] public SceneObject? bugObject;
    [TemplateField] public SceneObject? leafObject;
    [TemplateField] public SceneObject? waterObject;
    [TemplateField] public Transform? bugAnchor;
    [TemplateField] public Transform? bugBone;
    [TemplateField] public float radius = 0.5f;
    [TemplateField] public LayerMask headLayerMask;
    public UIGameObject? bugUIObject;
    /// <summary>The ladybug's wings: open and flapping while she is carried, so she flies over the pond.</summary>
    [TemplateField] public Level_032LadybugAnimationController? ladybugAnimation;

    public IEnumerable<Ant?> Ants => new[] { ant1, ant2, ant3, ant4, ant5 };

    private const int AntCount = 5;
    private Action? onHit;

    // The ants one at a time, for what runs during play (a catch, a restart): no array each time.
    private Ant? AntAt(int i) => i switch { 0 => ant1, 1 => ant2, 2 => ant3, 3 => ant4, _ => ant5 };

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        bugUIObject = bugObject?.GetComponent<UIGameObject>();
        if (bugUIObject != null)
        {
            bugUIObject.dragEventWithData += bugUIObject_dragEventWithData;
            bugUIObject.dragEventWithData += _ => Fly(true);
            bugUIObject.dragEndedEventWithData += _ => Fly(false);
            bugUIObject.holdCancelledEvent += _ => Fly(false);
        }
        ant1 = ant1Object?.GetComponent<Ant>();
        ant2 = ant2Object?.GetComponent<Ant>();
        ant3 = ant3Object?.GetComponent<Ant>();
        ant4 = ant4Object?.GetComponent<Ant>();
        ant5 = ant5Object?.GetComponent<Ant>();
        RegHitEvent();
    }

    public void RegHitEvent()
    {
        for (var i = 0; i < AntCount; i++)
            if (AntAt(i) is { } ant) ant.hitTargetEvent += onHit ??= AntHitTargetEvent;
    }

    public void UnRegHitEvent()
    {
        for (var i = 0; i < AntCount; i++)
            if (AntAt(i) is { } ant && onHit != null) ant.hitTargetEvent -= onHit;
    }

    private void bugUIObject_dragEventWithData(QzEventData d)
    {
        ant1?.MoveToPosition(ChaseTimes[0]);
        ant2?.MoveToPosition(ChaseTimes[1]);
        ant3?.MoveToPosition(ChaseTimes[2]);
        ant4?.MoveToPosition(ChaseTimes[3]);
        ant5?.MoveToPosition(ChaseTimes[4]);
    }

    // One loop kept for the level: a catch restarts the detection, and a restart makes no garbage.
    private TickLoop? headLoop;

    protected override IEnumerator LoopDetectLevel()
    {
        if (bugAnchor == null || bugObject == null || leafObject == null) return Array.Empty<object>().GetEnumerator();
        // No early exit: each sighting of the head on the spot starts another slide home.
        return headLoop = headLoop?.Again() ?? new TickLoop(HeadOnSpot);
    }

    private bool HeadOnSpot()
    {
        var spot = bugAnchor!.Position;
        if (World.Physics.OverlapCircle(new Vector2(spot.X, spot.Y), radius, headLayerMask) != null)
        {
            if (bugUIObject != null) bugUIObject.Draggable = false;
            Fly(false);
            StartRoutine(MoveObject(bugObject!.Transform, leafObject!.Transform, 2f, () => Judge(true)));
        }
        return false;
    }

    public IEnumerator MoveObject(Transform obj, Transform end, float totalTime, Action? callback)
        => LevelSlides.MoveLocal(World, obj, end.LocalPosition, totalTime, callback);

    private void AntHitTargetEvent()
    {
        // A late catch after the bug is home would put a cross beside the tick.
        if (IsLevelComplete) return;
        StopDetection();
        for (var i = 0; i < AntCount; i++) AntAt(i)?.StopMove();
        if (bugUIObject != null) bugUIObject.Draggable = false;
        Fly(false);
        UnRegHitEvent();
        Judge(false, delayRestart: true);
    }

    protected override void OnRestart()
    {
        base.OnRestart();
        for (var i = 0; i < AntCount; i++) AntAt(i)?.Restart();
        if (bugObject != null && bugBone != null) bugObject.Transform.LocalPosition = bugBone.LocalPosition;
        RegHitEvent();
        if (bugUIObject != null) bugUIObject.Draggable = true;
        StartDetection();
    }

    protected override void OnDestroy()
    {
        if (bugUIObject != null) bugUIObject.dragEventWithData -= bugUIObject_dragEventWithData;
        UnRegHitEvent();
        base.OnDestroy();
    }

    // Only while she is in the finger: a ladybug put down, caught or saved folds her wings.
    private void Fly(bool flying)
    {
        flying = flying && bugUIObject is { Draggable: true };
        // Each drag step asks again; only a change restarts the animation.
        if (flying == isFlying) return;
        isFlying = flying;
        if (ladybugAnimation != null) ladybugAnimation.IsFlying = flying;
    }

    private bool isFlying;

}

/// <summary>
/// An ant that chases its target: each call turns it toward the target and starts a timed slide there;
/// its contact test catches the target or, finding water first, stops it for good: it wades on into
/// the pond and sinks out of sight.
/// </summary>
public class Ant : Behaviour
{
    public event Action? hitTargetEvent;

    private Transform? trans;
    [TemplateField] public float antRadius = 0.35f;
    [TemplateField] public LayerMask layerMaskToDetect;
    [TemplateField] public SceneObject? targetToDetect;
    [TemplateField] public Transform? bone;
    private RoutineHandle? moveCoroutine;
    private RoutineHandle? rotateCoroutine;
    // Whether the ant is on the hunt: from its start or restart until it stops for good.
    private bool detecting;
    private bool isHitWater;
    private Quaternion originalRotation = Quaternion.Identity;
    private Vector3 originalScale = Vector3.One;
    private Behaviour? camMono;
    private bool isMoveStoped = true;
    private RoutineHandle? detectHitCoroutine;
    private RoutineHandle? sinkCoroutine;
    private Vector3 heading;
    private SkeletonAnimation? look;

    /// <summary>How far an ant wades past the bank and how long it takes to go under.</summary>
    public const float SinkDistance = 0.55f;
    public const float SinkSeconds = 0.7f;

    public bool IsHitWater => isHitWater;
    public bool IsMoveStoped => isMoveStoped;
    public bool IsDetecting => detectHitCoroutine != null && !detectHitCoroutine.IsDone;

    /// <summary>The ant's tint: white on the hunt, fading to clear as it goes under.</summary>
    public Color Tint => look?.color ?? Color.White;

    protected override void Awake()
    {
        trans = Transform;
        look = GetComponent<SkeletonAnimation>();
    }

    protected override void Start()
    {
        originalRotation = Transform.Rotation;
        originalScale = Transform.LocalScale;
        StartDetecting();
    }

    protected override void OnEnable()
    {
        // A pause stopped the level's routines; an ant still on the hunt looks on.
        if (detecting && !IsDetecting) StartDetecting();
    }

    // On the level's routines (camMono): the level's restart leaves them running, the level's end stops them.
    private void StartDetecting()
    {
        detecting = true;
        camMono ??= (Behaviour?)SceneObject.GetComponentInParent<QzGameLevel>()?.Routines ?? this;
        detectHitCoroutine?.Stop();
        // The stopped hunt is wound back; one still mid-look (a restart from inside its own catch) hands
        // the new hunt a loop of its own.
        sinkNext = false;
        detect = detect?.Again() ?? new TickLoop(detectStep ??= DetectStep);
        detectHitCoroutine = camMono.StartRoutine(detect, detectHitCoroutine);
    }

    private readonly List<Collider> hits = new();

    /// <summary>
    /// The contact test: one tick, then a look every tick. The target found raises <see cref="hitTargetEvent"/>
    /// and the hunt goes on; water found stops the ant a tick later and sinks it, for good.
    /// </summary>
    public IEnumerator DetectHitTarget() => new TickLoop(detectStep ??= DetectStep);

    // Kept by the ant and wound back at each restart, so a level caught again and again makes no garbage.
    private TickLoop? detect;
    private Func<bool>? detectStep;
    private bool sinkNext;

    // One look; true once the hunt is over.
    private bool DetectStep()
    {
        if (sinkNext)
        {
            sinkNext = false;
            StopMove();
            sinkCoroutine = camMono?.StartRoutine(Sink(), sinkCoroutine);
            return true;
        }
        isHitWater = false;
        if (trans == null) return true;
        var p = trans.Position;
        if (World.Physics.OverlapCircleAll(new Vector2(p.X, p.Y), antRadius, layerMaskToDetect, hits) > 0)
        {
            if (hits[0].SceneObject.Layer != GameConfig.InGameControl_LayerMask)
            {
                isHitWater = true;
                sinkNext = true;
                return false;
            }
            hitTargetEvent?.Invoke();
        }
        return false;
    }

    public void MoveToPosition(float inTime)
    {
        if (targetToDetect == null || trans == null) return;
        isMoveStoped = false;
        var d = targetToDetect.Transform.LocalPosition - trans.LocalPosition;
        if (d.LengthSquared() > 1e-6f) heading = Vector3.Normalize(d);
        trans.LocalScale = d.X < 0 ? new Vector3(-1, 1, 1) : new Vector3(1, 1, 1);
        var angle = MathF.Atan(d.Y / d.X) * 57.29578f;
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        // Every drag step starts these again and the earlier ones run on: the handles and the
        // enumerators are reused, so a long drag makes no garbage.
        latestTurn = Turn.Take(this, end);
        rotateCoroutine = StartRoutine(latestTurn, rotateCoroutine);
        latestChase = Chase.Take(this, inTime, markStopped ??= () => isMoveStoped = true);
        moveCoroutine = StartRoutine(latestChase, moveCoroutine);
    }

    private Action? markStopped;
    private Turn? latestTurn;
    private Chase? latestChase;
    private readonly Stack<Turn> freeTurns = new();
    private readonly Stack<Chase> freeChases = new();

    public IEnumerator RotateIE(Quaternion endRotation) => Turn.Take(this, endRotation);

    public IEnumerator MoveIE(float totalTime, Action? callback) => Chase.Take(this, totalTime, callback);

    /// <summary>
    /// A turn toward the target: one detection tick, then a slerp over a third of a second of the
    /// chase's clock, ending exactly on the heading. Back in its ant's pool once it ends.
    /// </summary>
    private sealed class Turn : IEnumerator
    {
        private readonly Ant ant;
        private Quaternion from, end;
        private float t;
        private int state;
        private bool free;

        private Turn(Ant ant) => this.ant = ant;

        public static Turn Take(Ant ant, Quaternion end)
        {
            var turn = ant.freeTurns.Count > 0 ? ant.freeTurns.Pop() : new Turn(ant);
            turn.free = false;
            turn.end = end;
            turn.state = 0;
            turn.Current = null;
            return turn;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (state)
            {
                case 0:
                    state = 1;
                    Current = QzGameLevel.DetectTick;
                    return true;
                case 1:
                    from = ant.Transform.Rotation;
                    t = 0f;
                    break;
                case 2:
                    break;
                default:
                    return false;
            }
            while (t < 3f)
            {
                t += 3f * ant.World.Time.DeltaTime;
                if (t >= 3f) break;
                ant.Transform.Rotation = Quaternion.Slerp(from, end, t / 3f);
                state = 2;
                Current = null;
                return true;
            }
            ant.Transform.Rotation = end;
            GiveBack();
            return false;
        }

        /// <summary>Back to the pool, once no routine runs it any more.</summary>
        public void GiveBack()
        {
            state = -1;
            Current = null;
            if (free) return;
            free = true;
            ant.freeTurns.Push(this);
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>
    /// A chase: one detection tick, then a slide from where the ant stands to where the target stood,
    /// in steps of the chase's clock; it ends early when the ant finds water or a chase has arrived.
    /// Back in its ant's pool once it ends.
    /// </summary>
    private sealed class Chase : IEnumerator
    {
        private readonly Ant ant;
        private Vector3 start, end;
        private float totalTime, t;
        private Action? callback;
        private int state;
        private bool free;

        private Chase(Ant ant) => this.ant = ant;

        public static Chase Take(Ant ant, float totalTime, Action? callback)
        {
            var chase = ant.freeChases.Count > 0 ? ant.freeChases.Pop() : new Chase(ant);
            chase.free = false;
            chase.totalTime = totalTime;
            chase.callback = callback;
            chase.state = 0;
            chase.Current = null;
            return chase;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            var transform = ant.Transform;
            switch (state)
            {
                case 0:
                    state = 1;
                    Current = QzGameLevel.DetectTick;
                    return true;
                case 1:
                    if (ant.targetToDetect == null) return End(false);
                    start = transform.LocalPosition;
                    end = ant.targetToDetect.Transform.LocalPosition;
                    t = 0f;
                    break;
                case 2:
                    t += 5f * ant.World.Time.DeltaTime;
                    if (t >= totalTime)
                    {
                        transform.LocalPosition = end;
                        return End(true);
                    }
                    break;
                default:
                    return false;
            }
            transform.LocalPosition = Vector3.Lerp(start, end, t / totalTime);
            if (ant.isHitWater) return End(false);
            if (ant.isMoveStoped)
            {
                end = transform.LocalPosition;
                transform.LocalPosition = end;
                return End(true);
            }
            state = 2;
            Current = null;
            return true;
        }

        private bool End(bool arrived)
        {
            var then = callback;
            GiveBack();
            if (arrived) then?.Invoke();
            return false;
        }

        /// <summary>Back to the pool, once no routine runs it any more.</summary>
        public void GiveBack()
        {
            state = -1;
            Current = null;
            callback = null;
            if (free) return;
            free = true;
            ant.freeChases.Push(this);
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Into the water and under: a short wade forward while it shrinks and fades.</summary>
    public IEnumerator Sink()
    {
        var from = Transform.LocalPosition;
        var scale = Transform.LocalScale;
        var t = 0f;
        while (t < SinkSeconds)
        {
            t = MathF.Min(SinkSeconds, t + World.Time.DeltaTime);
            var k = t / SinkSeconds;
            Transform.LocalPosition = from + heading * (SinkDistance * k);
            Transform.LocalScale = scale * (1f - 0.6f * k);
            if (look != null) look.color = new Color(1f, 1f, 1f, 1f - k);
            yield return null;
        }
    }

    public void StopMove()
    {
        isMoveStoped = true;
        moveCoroutine?.Stop();
        rotateCoroutine?.Stop();
        // Stopped, the latest turn and chase run no more: their enumerators can serve again.
        latestChase?.GiveBack();
        latestTurn?.GiveBack();
        latestChase = null;
        latestTurn = null;
        detecting = false;
        detectHitCoroutine?.Stop();
    }

    public void Restart()
    {
        sinkCoroutine?.Stop();
        if (look != null) look.color = Color.White;
        Transform.Rotation = originalRotation;
        Transform.LocalScale = originalScale;
        if (bone != null) Transform.LocalPosition = bone.LocalPosition;
        detectHitCoroutine?.Stop();
        StartDetecting();
    }
}

/// <summary>The ladybug of level 32: resting with her antennae twitching, or flying with her wings out.</summary>
public sealed class Level_032LadybugAnimationController : CharacterAnimationController
{
    [TemplateField] public string idleName = "idle";
    [TemplateField] public string flyName = "fly";

    public bool IsFlying { set => SetAnimation(value ? flyName : idleName, true); }
}
