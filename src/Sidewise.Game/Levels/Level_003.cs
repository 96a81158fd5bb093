using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Put the giraffe in the cabin: its door is far too small, and the way in is the roof, which lifts like a
/// lid when tapped (the object named after the lock); from then on a giraffe at the spot inside (already
/// there or brought later) goes in, and its head comes out of the chimney. Before that, a giraffe pushed
/// against the cabin bumps ("nope") and goes back.
/// </summary>
public class Level_003 : QzGameLevel
{
    public const string LockName = "lvl_003_lock_item";

    [TemplateField] public Level_003AnimationController? animationController03;
    [TemplateField] public SceneObject? BtnLockUI;
    [TemplateField] public SceneObject? GiraffeUI;
    [TemplateField] public SceneObject? AnchorLock;
    [TemplateField] public float radius = 0.5f;
    [TemplateField] public LayerMask layerMask;
    /// <summary>The giraffe's head out of the chimney, shown once it is in.</summary>
    [TemplateField] public SceneObject? giraffePeek;
    /// <summary>How near the cabin a giraffe let go before the roof is open gets its "nope".</summary>
    [TemplateField] public float bumpDistance = 2.2f;
    private UIGameObject? btnLock;
    private UIGameObject? giraffe;
    private bool isCabineUnlocked;

    public bool IsCabineUnlocked => isCabineUnlocked;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        isCabineUnlocked = false;
        btnLock = BtnLockUI?.GetComponent<UIGameObject>();
        if (btnLock != null) btnLock.touchEvent += OnLockTouched;
        giraffe = GiraffeUI?.GetComponent<UIGameObject>();
        if (giraffe != null) giraffe.dragEndedEventWithData += OnGiraffeDropped;
    }

    // Pushed against the shut cabin, the giraffe bumps and backs off home: left there, it would stand in
    // front of the roof the player has to tap.
    private void OnGiraffeDropped(QzEventData _)
    {
        if (isCabineUnlocked || giraffe == null || AnchorLock == null) return;
        var at = AnchorLock.Transform.Position;
        if (Vector3.Distance(giraffe.Transform.Position, at) <= bumpDistance) Nope(giraffe, goHome: true);
    }

    private void OnLockTouched(string name)
    {
        if (name != LockName || isCabineUnlocked) return;
        if (animationController03 != null) animationController03.IsClose = false;
        isCabineUnlocked = true;
        // The roof is open: tapping it again means nothing.
        BtnLockUI?.SetActive(false);
        StartDetection();
    }

    // Until the lock is open there is nothing to watch; after a pause the cabin test starts again.
    protected override IEnumerator LoopDetectLevel() => isCabineUnlocked ? LoopDetect() : base.LoopDetectLevel();

    public IEnumerator LoopDetect() => LevelRoutines.EveryTick(() =>
    {
        if (AnchorLock == null) return true;
        var at = AnchorLock.Transform.Position;
        if (World.Physics.OverlapCircle(new Vector2(at.X, at.Y), radius, layerMask) == null) return false;
        if (animationController03 != null) animationController03.IsClose = true;
        GiraffeUI?.SetActive(false);
        giraffePeek?.SetActive(true);
        giraffePeek?.GetComponent<IdleBreath>()?.Pulse(0.2f, 0.4f);
        Judge(true);
        return true;
    });

    protected override void OnDestroy()
    {
        if (btnLock != null) btnLock.touchEvent -= OnLockTouched;
        if (giraffe != null) giraffe.dragEndedEventWithData -= OnGiraffeDropped;
        base.OnDestroy();
    }
}

/// <summary>The cabin of level 3: its roof lifts open like a lid, or slams shut and the cabin settles.</summary>
public class Level_003AnimationController : CharacterAnimationController
{
    [TemplateField] public string idleAnimationName = "";
    [TemplateField] public string closeAnimationName = "";
    [TemplateField] public string openAnimationName = "";

    public bool IsClose
    {
        set
        {
            if (value)
            {
                SetAnimation(closeAnimationName, false);
                AddAnimation(idleAnimationName, true);
            }
            else SetAnimation(openAnimationName, false);
        }
    }
}
