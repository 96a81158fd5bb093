using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Wash the dirty plate: scrub the sponge left and right without letting go. The hen's shake counter
/// does the counting; a sponge let go too early goes back to where it started.
/// </summary>
public class Level_038 : QzGameLevel
{
    [TemplateField] public Level_038AnimationController? animationController38;
    [TemplateField] public SceneObject? CleanObject;
    [TemplateField] public SceneObject? DirtyObject;
    public ChikenObjectLvl26? handShakeObject;
    public bool isEggTouched;
    public int touchCount = 3;
    public Vector3 originalPos;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        if (CleanObject == null) return;
        originalPos = CleanObject.Transform.Position;
        handShakeObject = CleanObject.GetComponent<ChikenObjectLvl26>();
        if (handShakeObject == null) return;
        handShakeObject.SpawnChickenEvent += HandShakeObject_ShakeEvent;
        handShakeObject.ResetShakeEvent += HandShakeObject_ResetShakeEvent;
    }

    public void HandShakeObject_ResetShakeEvent()
    {
        if (CleanObject != null) CleanObject.Transform.Position = originalPos;
    }

    public void HandShakeObject_ShakeEvent()
    {
        if (animationController38 != null) animationController38.IsClear = true;
        CleanObject?.SetActive(false);
        Judge(true);
    }
}

/// <summary>The plate: sulks under its stains while a fly circles, then shines once it is clean.</summary>
public class Level_038AnimationController : CharacterAnimationController
{
    [TemplateField] public string clearName = "";
    [TemplateField] public string idleName = "";

    public bool IsClear { set { if (value) SetAnimation(clearName, false); } }
    public bool IsIdle { set { if (value) SetAnimation(idleName, true); } }
}
