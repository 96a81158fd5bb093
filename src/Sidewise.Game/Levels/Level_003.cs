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
    [TemplateField] public int layerMask;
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
        StartCabinTest();
    }

    private void StartCabinTest()
    {
        loopDetectCoroutine?.Stop();
        camMono ??= CameraHost();
        loopDetectCoroutine = camMono?.StartRoutine(LoopDetect());
    }

    public IEnumerator LoopDetect()
    {
        yield return QzGameLevel.DetectTick;
        while (true)
        {
            if (SceneObject.IsGone(AnchorLock)) yield break;
            var at = AnchorLock!.Transform.Position;
            if (World.Physics.OverlapCircle(new Vector2(at.X, at.Y), radius, layerMask) != null)
            {
                if (animationController03 != null) animationController03.IsClose = true;
                GiraffeUI?.SetActive(false);
                ShowCorrectStatusCoroutine(Transform);
                yield break;
            }
            yield return QzGameLevel.DetectTick;
        }
    }

    protected override void OnEnableLevel()
    {
        base.OnEnableLevel();
        if (isCabineUnlocked && !IsLevelComplete) StartCabinTest();
        isLevelDisabled = false;
    }

    protected override void OnDisableLevel()
    {
        base.OnDisableLevel();
        loopDetectCoroutine?.Stop();
        loopDetectCoroutine = null;
        isLevelDisabled = true;
    }

    protected override void OnDestroy()
    {
        if (btnLock != null) btnLock.touchEvent -= OnLockTouched;
        base.OnDestroy();
    }
}
