using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The race: the run button sends the tortoise (8 s) and the hare (3 s) to their finishes. The hare
/// always wins, unless the player has put the moon over the sun, before the start or during the race:
/// night falls and the hare goes to bed. Right when the tortoise finishes without the hare first; the
/// hare crossing first is wrong at once.
/// </summary>
public class Level_045 : QzGameLevel
{
    /// <summary>
    /// Progress units, not seconds: Race adds 5 per second, so 40 units take 8 s and 15 take 3 s.
    /// </summary>
    public const float TurtleUnits = 40f;
    public const float RabbitUnits = 15f;
    /// <summary>
    /// The keys under which the legs are started, and by which a pause or a restart stops them.
    /// </summary>
    public const string TurtleRoutine = "turtle";
    public const string RabbitRoutine = "rabbit";

    [TemplateField] public Level_045AnimationController? animationController45;
    [TemplateField] public SceneObject? rabbitObject;
    [TemplateField] public SceneObject? turtleObject;
    [TemplateField] public float radius = 0.4f;
    [TemplateField] public LayerMask bedLayerMask;
    [TemplateField] public Transform? sunAnchor;
    [TemplateField] public Transform? finishAnchor;
    [TemplateField] public Transform? finishAnchor2;
    [TemplateField] public Transform? turtleStartAnchor;
    [TemplateField] public Transform? rabbitStartAnchor;
    [TemplateField] public SceneObject? btnRunUI;
    [TemplateField] public UIGameObject? moon;
    [TemplateField] public SceneObject? night;

    private bool isRabbitSleeping;
    private bool isRabbitWin;
    private bool isTurtleWin;
    private bool isRacing;
    private UIGameObject? runButton;
    private Vector3 moonHome;

    public bool IsRabbitSleeping => isRabbitSleeping;
    public bool IsRabbitWin => isRabbitWin;
    public bool IsTurtleWin => isTurtleWin;
    public bool IsRacing => isRacing;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        isRabbitSleeping = false;
        isRabbitWin = false;
        isRacing = false;
        isTurtleWin = false;
        SetRunCaption();
        runButton = btnRunUI?.GetComponent<UIGameObject>();
        if (runButton != null) runButton.touchEvent += BtnRunUI_touchEvent;
        // Anywhere but over the sun, the moon wobbles and sinks back behind the hills.
        if (moon != null)
        {
            moon.DropCounts = _ => MoonOverSun() != null;
            moonHome = moon.Transform.LocalPosition;
        }
    }

    private Collider? MoonOverSun()
    {
        if (sunAnchor == null || !sunAnchor.IsAlive) return null;
        var at = sunAnchor.Position;
        return World.Physics.OverlapCircle(new Vector2(at.X, at.Y), radius, bedLayerMask);
    }

    private void SetRunCaption()
    {
        if (btnRunUI?.GetComponentInChildren<Label>(includeInactive: true) is { } caption)
            caption.Text = Localize(GameConfig.ui_level_btnrun);
    }

    protected override void OnLanguageEventChanging(int id, string name)
    {
        base.OnLanguageEventChanging(id, name);
        SetRunCaption();
    }

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(BedTick);

    private bool BedTick()
    {
        if (sunAnchor == null || !sunAnchor.IsAlive) return true;
        // Night falls when the moon is let go over the sun, not while it is carried past.
        if (moon != null && moon.IsBeingHeld) return false;
        if (MoonOverSun() is not { } cover) return false;
        rabbitObject?.SetActive(false);
        isRabbitSleeping = true;
        if (animationController45 != null) animationController45.IsSleep = true;
        night?.SetActive(true);
        // The moon settles over the sun and stays there.
        cover.SceneObject.Transform.Position = sunAnchor.Position;
        if (cover.SceneObject.GetComponent<UIGameObject>() is { } drag) drag.Draggable = false;
        return true;
    }

    public void BtnRunUI_touchEvent(string _)
    {
        // Stays true after the race is over, until a restart, so OnEnableLevel has to skip runners
        // already home.
        isRacing = true;
        RunLegs(evenFromTheFinish: true);
    }

    /// <summary>
    /// With evenFromTheFinish, a runner standing at its anchor still runs a full-length leg and
    /// reports again; without it that runner is left out. Each leg takes its full time whatever
    /// distance is left: a tortoise resumed halfway needs another 8 s.
    /// </summary>
    private void RunLegs(bool evenFromTheFinish)
    {
        if (turtleObject != null && finishAnchor != null && (evenFromTheFinish || !AtFinish(turtleObject, finishAnchor)))
            Routines.Run(TurtleRoutine, MoveTurtleObject(turtleObject, finishAnchor, TurtleUnits, TurtleDone));
        if (!isRabbitSleeping && rabbitObject != null && finishAnchor2 != null && (evenFromTheFinish || !AtFinish(rabbitObject, finishAnchor2)))
            Routines.Run(RabbitRoutine, MoveRabbitObject(rabbitObject, finishAnchor2, RabbitUnits, RabbitDone));
    }

    private void TurtleDone(bool isFinish)
    {
        if (!isFinish) return;
        // In a plain race the hare reports at 3 s and sets isRabbitWin, so the tortoise's arrival
        // at 8 s is judged wrong. With the hare asleep the flag is still false and the same
        // arrival is right.
        isTurtleWin = !isRabbitWin;
        Judge(!isRabbitWin);
    }

    private void RabbitDone(bool isFinish)
    {
        if (!isFinish) return;
        isRabbitWin = !isTurtleWin;
        // The hare is over the line: the cross comes now, not when the tortoise plods in later.
        if (isRabbitWin) Judge(false);
    }

    public IEnumerator MoveTurtleObject(SceneObject obj, Transform endAnchor, float totalTime, Action<bool> callback) =>
        Race(obj, endAnchor, totalTime, callback, stopsWhenAsleep: false);

    public IEnumerator MoveRabbitObject(SceneObject obj, Transform endAnchor, float totalTime, Action<bool> callback) =>
        Race(obj, endAnchor, totalTime, callback, stopsWhenAsleep: true);

    /// <summary>
    /// Positions are local, so runner and anchor must share a parent space. If the runner is gone
    /// the leg ends without a callback, and so without a verdict.
    /// </summary>
    private IEnumerator Race(SceneObject obj, Transform endAnchor, float totalTime, Action<bool> callback, bool stopsWhenAsleep)
    {
        if (!obj.IsAlive) yield break;
        var start = obj.Transform.LocalPosition;
        var end = endAnchor.LocalPosition;
        var t = 0f;
        while (t < totalTime)
        {
            if (!obj.IsAlive) yield break;
            obj.Transform.LocalPosition = Vector3.Lerp(start, end, t / totalTime);
            if (stopsWhenAsleep && isRabbitSleeping)
            {
                // Stopped short of the anchor, the hare reports false and RabbitDone records no
                // win.
                callback(AtFinish(obj, endAnchor));
                yield break;
            }
            yield return null;
            t += 5f * World.Time.DeltaTime;
        }
        // The last step in the loop falls short of the end, so without this snap AtFinish would
        // fail and the arrival would not count.
        obj.Transform.LocalPosition = end;
        callback(AtFinish(obj, endAnchor));
    }

    /// <summary>
    /// The limit is on the squared distance: 1e-10 means within 0.00001 units.
    /// </summary>
    private static bool AtFinish(SceneObject obj, Transform end) =>
        Vector3.DistanceSquared(obj.Transform.LocalPosition, end.LocalPosition) < 1e-10f;

    protected override void OnDisableLevel()
    {
        base.OnDisableLevel();
        if (!isRacing) return;
        Routines.Stop(TurtleRoutine);
        if (!isRabbitSleeping) Routines.Stop(RabbitRoutine);
    }

    protected override void OnEnableLevel()
    {
        base.OnEnableLevel();
        // The legs go on from where the runners stand; a runner already home has had its verdict.
        if (isRacing) RunLegs(evenFromTheFinish: false);
    }

    protected override void OnRestart()
    {
        base.OnRestart();
        // A leg still running would finish the next try by itself.
        Routines.Stop(TurtleRoutine);
        Routines.Stop(RabbitRoutine);
        isRabbitSleeping = false;
        isRabbitWin = false;
        isTurtleWin = false;
        isRacing = false;
        if (rabbitObject != null && rabbitStartAnchor != null) rabbitObject.Transform.LocalPosition = rabbitStartAnchor.LocalPosition;
        if (turtleObject != null && turtleStartAnchor != null) turtleObject.Transform.LocalPosition = turtleStartAnchor.LocalPosition;
        night?.SetActive(false);
        if (moon != null)
        {
            moon.Draggable = true;
            moon.Transform.LocalPosition = moonHome;
        }
        StartDetection();
    }

    protected override void OnDestroy()
    {
        if (runButton != null) runButton.touchEvent -= BtnRunUI_touchEvent;
        base.OnDestroy();
    }
}

/// <summary>The bed of level 45: <see cref="IsSleep"/> tucks the hare in (once), <see cref="IsIdle"/> shows the empty bed.</summary>
public sealed class Level_045AnimationController : CharacterAnimationController
{
    [TemplateField] public string idleAnimationName = "idle";
    [TemplateField] public string icecreamAnimationName = "sleep";

    public bool IsSleep
    {
        // Only true acts; setting false neither stops the animation nor returns to idle.
        set { if (value) SetAnimation(icecreamAnimationName, false); }
    }

    public bool IsIdle
    {
        set { if (value) SetAnimation(idleAnimationName, true); }
    }
}
