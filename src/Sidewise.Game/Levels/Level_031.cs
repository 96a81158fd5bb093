using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Help the goat across the river: the only bridge is a sleeping crocodile lying from bank to bank. A tap
/// sends the goat over its back; the crocodile stays put only while a finger holds its jaws shut. Held
/// when the goat steps on: right, and the goat trots on. Not held: the crocodile wakes, snaps and rolls,
/// the goat stops and tips over, wrong.
/// </summary>
public class Level_031 : QzGameLevel
{
    /// <summary>Walk time units from the start to the far side (a fifth of that in seconds).</summary>
    public const float WalkUnits = 20f;

    [TemplateField] public Level_031AnimationController? animationController31;
    [TemplateField] public Level_031GoatAnimationController? goatAnimation;
    [TemplateField] public SceneObject? GoatObject;
    [TemplateField] public SceneObject? BridgeObject;
    [TemplateField] public SceneObject? HoldOnOffObject;
    [TemplateField] public Transform? TargetAnchor;
    [TemplateField] public float radius = 0.5f;
    [TemplateField] public LayerMask generalLayerMask;

    /// <summary>
    /// Kept so that LoopDetectLevel can stop the goat at the plank.
    /// </summary>
    private RoutineHandle? moveGoatCoroutine;
    private bool isBridgeHoldOn;
    private Vector3 GoatOriginalPos;
    private Quaternion GoatOriginalRotation = Quaternion.Identity;
    /// <summary>
    /// Set when the tipping turn ends, not when the plank breaks; cleared by Setup and OnRestart.
    /// </summary>
    private bool isGoatFall;
    private UIGameObject? goat;
    private UIGameObject? holdOn;
    private bool isWalking;
    private readonly List<Collider> hits = new();

    public bool IsBridgeHoldOn => isBridgeHoldOn;
    public bool IsGoatFall => isGoatFall;
    public bool IsWalking => isWalking;
    public Vector3 GoatStart => GoatOriginalPos;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        isBridgeHoldOn = false;
        isGoatFall = false;
        if (GoatObject != null)
        {
            GoatOriginalPos = GoatObject.Transform.LocalPosition;
            GoatOriginalRotation = GoatObject.Transform.Rotation;
        }
        holdOn = HoldOnOffObject?.GetComponent<UIGameObject>();
        if (holdOn != null)
        {
            holdOn.touchEvent += HoldOn_touchEvent;
            holdOn.touchStaredEvent += HoldOn_touchStaredEvent;
            holdOn.holdCancelledEvent += HoldOn_holdCancelled;
        }
        goat = GoatObject?.GetComponent<UIGameObject>();
        if (goat != null) goat.touchEvent += Goat_touchEvent;
    }

    public void Goat_touchEvent(string _)
    {
        if (isGoatFall || goat == null || TargetAnchor == null) return;
        // Keeps a second tap from starting another walk over the first; OnRestart makes the goat
        // touchable again.
        goat.Touchable = false;
        Walk(WalkUnits);
    }

    /// <summary>
    /// Callers check goat and TargetAnchor for null first. The callback clears isWalking on
    /// arrival, so the flag stays true through a pause.
    /// </summary>
    private void Walk(float units)
    {
        isWalking = true;
        if (goatAnimation != null) goatAnimation.IsWalking = true;
        moveGoatCoroutine = StartRoutine(MoveObject(goat!.Transform, TargetAnchor!, units, () =>
        {
            isWalking = false;
            if (goatAnimation != null) goatAnimation.IsWalking = false;
        }));
    }

    /// <summary>Finger lifted.</summary>
    public void HoldOn_touchEvent(string _) => isBridgeHoldOn = false;

    /// <summary>Finger down.</summary>
    public void HoldOn_touchStaredEvent(string _) => isBridgeHoldOn = true;

    // A dialog over the level lets go of the bridge without a release.
    private void HoldOn_holdCancelled(UIGameObject _) => isBridgeHoldOn = false;

    protected override IEnumerator LoopDetectLevel()
    {
        yield return DetectTick;
        while (true)
        {
            if (SceneObject.IsGone(GoatObject)) yield break;
            var at = GoatObject.Transform.Position;
            var n = World.Physics.OverlapCircleAll(new Vector2(at.X, at.Y), radius, generalLayerMask, hits);
            if (n > 0 && !isBridgeHoldOn)
            {
                if (animationController31 != null) animationController31.IsIdle = false;
                yield return Wait.Seconds(0.5);
                if (moveGoatCoroutine != null) StopRoutine(moveGoatCoroutine);
                isWalking = false;
                if (goatAnimation != null) goatAnimation.IsScared = true;
                StartRoutine(RotateObject(GoatObject.Transform, new Vector3(0, 0, 55), 2f, () => isGoatFall = true));
                yield return DetectTick;
                Judge(false);
                yield break;
            }
            if (n > 0 && !isGoatFall)
            {
                yield return DetectTick;
                Judge(true);
                yield break;
            }
            yield return DetectTick;
        }
    }

    public IEnumerator MoveObject(Transform obj, Transform end, float totalTime, Action? callback)
    {
        obj.SceneObject.SetActive(true);
        yield return LevelSlides.MoveLocal(World, obj, end.LocalPosition, totalTime, callback);
    }

    /// <summary>
    /// Turns to an absolute rotation given in degrees, not by an added amount. Time advances 5
    /// units per second, and a totalTime of 0 skips the loop and lands at once.
    /// </summary>
    public IEnumerator RotateObject(Transform obj, Vector3 rotateVec, float totalTime, Action? callback)
    {
        var from = obj.Rotation;
        var to = Quaternion.CreateFromYawPitchRoll(rotateVec.Y * MathF.PI / 180f, rotateVec.X * MathF.PI / 180f, rotateVec.Z * MathF.PI / 180f);
        var t = 0f;
        while (t < totalTime)
        {
            obj.Rotation = Quaternion.Slerp(from, to, t / totalTime);
            yield return null;
            t += 5f * World.Time.DeltaTime;
        }
        // The last looped step falls short of the end, so the exact target is set here.
        obj.Rotation = to;
        callback?.Invoke();
    }

    protected override void OnEnableLevel()
    {
        base.OnEnableLevel();
        // A pause stops the walk where the goat stands; it walks on at the same pace, or it would stand there for good.
        if (isWalking && !isGoatFall && goat != null && TargetAnchor != null)
        {
            var total = Vector3.Distance(GoatOriginalPos, TargetAnchor.LocalPosition);
            var left = Vector3.Distance(goat.Transform.LocalPosition, TargetAnchor.LocalPosition);
            // Scales the time by the distance left to keep the pace: 2 of 8 left gives 20 * 2 / 8
            // = 5 units, one second. A zero total would divide by zero, hence the 0.
            Walk(total > 0 ? WalkUnits * left / total : 0f);
        }
    }

    protected override void OnRestart()
    {
        base.OnRestart();
        if (animationController31 != null) animationController31.IsIdle = true;
        isBridgeHoldOn = false;
        isGoatFall = false;
        isWalking = false;
        // Also replaces the scared animation left by a fall, which setting IsScared to false would
        // not do.
        if (goatAnimation != null) goatAnimation.IsWalking = false;
        if (goat != null)
        {
            goat.Touchable = true;
            goat.Transform.LocalPosition = GoatOriginalPos;
            goat.Transform.Rotation = GoatOriginalRotation;
        }
        // The loop ends with its verdict, so a new try needs a new one, started once the flags and
        // the goat's pose are back.
        StartDetection();
    }

    protected override void OnDestroy()
    {
        if (holdOn != null)
        {
            holdOn.touchEvent -= HoldOn_touchEvent;
            holdOn.touchStaredEvent -= HoldOn_touchStaredEvent;
            holdOn.holdCancelledEvent -= HoldOn_holdCancelled;
        }
        if (goat != null) goat.touchEvent -= Goat_touchEvent;
        base.OnDestroy();
    }
}

/// <summary>The crocodile bridge of level 31: <see cref="IsIdle"/> true sleeps, false wakes it snapping and rolling once.</summary>
public sealed class Level_031AnimationController : CharacterAnimationController
{
    [TemplateField] public string breakAnimName = "break";
    [TemplateField] public string idleAnimName = "idle";

    public bool IsIdle
    {
        set
        {
            if (value) SetAnimation(idleAnimName, true);
            else SetAnimation(breakAnimName, false);
        }
    }
}

/// <summary>The goat of level 31: chewing while it stands, trotting while it walks, shivering when the bridge gives way.</summary>
public sealed class Level_031GoatAnimationController : CharacterAnimationController
{
    [TemplateField] public string idleAnimationName = "idle";
    [TemplateField] public string walkAnimationName = "walk";
    [TemplateField] public string scaredAnimationName = "scared";

    public bool IsWalking
    {
        set { SetAnimation(value ? walkAnimationName : idleAnimationName, true); }
    }

    public bool IsScared
    {
        // False is ignored; writing IsWalking is what ends the shivering.
        set { if (value) SetAnimation(scaredAnimationName, true); }
    }
}
