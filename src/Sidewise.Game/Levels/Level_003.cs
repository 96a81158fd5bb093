using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Put the giraffe in the cabin: the cabin is locked, so nothing counts until the lock is tapped and the
/// door swings open; from then on a giraffe at the spot inside (already there or brought later) goes in.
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
    private UIGameObject? btnLock;
    private bool isCabineUnlocked;

    public bool IsCabineUnlocked => isCabineUnlocked;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        isCabineUnlocked = false;
        btnLock = BtnLockUI?.GetComponent<UIGameObject>();
        if (btnLock != null) btnLock.touchEvent += OnLockTouched;
    }

    private void OnLockTouched(string name)
    {
        if (name != LockName || isCabineUnlocked) return;
        if (animationController03 != null) animationController03.IsClose = false;
        isCabineUnlocked = true;
        // The open padlock falls away with the opening door.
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
        Judge(true);
        return true;
    });

    protected override void OnDestroy()
    {
        if (btnLock != null) btnLock.touchEvent -= OnLockTouched;
        base.OnDestroy();
    }
}

/// <summary>The cabin of level 3: its door swings open, or slams shut and the cabin settles.</summary>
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
