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
    /// <summary>Suds that gather on the plate, one per counted swing, so the player sees the scrub working.</summary>
    [TemplateField] public SceneObject? foam;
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
        // Sent home, not swung there: the jump back must not count as a swing.
        if (handShakeObject != null) handShakeObject.lastPos = originalPos;
        ShowSuds(0);
    }

    /// <summary>Swings counted so far, both ways.</summary>
    public int Swings => handShakeObject == null ? 0
        : (int)(2 * ChikenObjectLvl26.SwingsEachWay - Math.Max(0, handShakeObject.totalLeft) - Math.Max(0, handShakeObject.totalRight));

    protected override void OnUpdate()
    {
        if (handShakeObject != null && CleanObject != null && CleanObject.ActiveSelf) ShowSuds(Swings);
    }

    private void ShowSuds(int count)
    {
        if (foam == null) return;
        // By index: a foreach over the read-only list boxes its enumerator every frame.
        var children = foam.Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.SetActive(i < count);
    }

    public void HandShakeObject_ShakeEvent()
    {
        if (animationController38 != null) animationController38.IsClear = true;
        CleanObject?.SetActive(false);
        // Rinsed: the suds go with the dirt.
        ShowSuds(0);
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
