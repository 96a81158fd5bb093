using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Make a wish come true: the attic is full of things people wish on (a dandelion clock, a lucky coin,
/// a shooting-star poster), and each answers a touch with "nope". Only the dusty old oil lamp comes with
/// someone who grants wishes: rubbed left and right without letting go, it glints more at every swing,
/// and the genie pours out. The hen's shake counter does the counting; a lamp let go too early goes
/// back to where it stood.
/// </summary>
public class Level_038 : QzGameLevel
{
    [TemplateField] public Level_038AnimationController? animationController38;
    [TemplateField] public SceneObject? CleanObject;
    [TemplateField] public SceneObject? DirtyObject;
    /// <summary>Glints that gather round the lamp, one per counted swing, so the player sees the rub working.</summary>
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
        // A tap or a rub given up too soon still gets an answer: the lamp wobbles on its shelf.
        Nope(handShakeObject);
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
        // The genie is out: the glints have done their work.
        ShowSuds(0);
        Judge(true);
    }
}

/// <summary>The lamp's shelf: dust drifting while it waits, then the genie's entrance, then the genie floating there.</summary>
public class Level_038AnimationController : CharacterAnimationController
{
    [TemplateField] public string clearName = "";
    [TemplateField] public string idleName = "";
    /// <summary>Looped after the entrance, so the genie does not freeze in mid-air.</summary>
    [TemplateField] public string grantedName = "";

    public bool IsClear
    {
        set
        {
            if (!value) return;
            SetAnimation(clearName, false);
            if (grantedName.Length > 0) AddAnimation(grantedName, true);
        }
    }
    public bool IsIdle { set { if (value) SetAnimation(idleName, true); } }
}
