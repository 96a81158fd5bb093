using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Light the barbecue: the fire starter must go on the coals before the match. A match that comes first
/// does nothing; once the fuel is in, the match lights the grill.
/// </summary>
public class Level_043 : QzGameLevel
{
    [TemplateField] public Level_043AnimationController? animationController43;
    [TemplateField] public SceneObject? fireObject;
    [TemplateField] public SceneObject? gasObject;
    [TemplateField] public float radius = 0.01f;
    [TemplateField] public LayerMask fireLayerMask;
    [TemplateField] public LayerMask gasLayerMask;
    [TemplateField] public Transform? sunAnchor;
    /// <summary>Where the tick shows, off the part of the scene the answer lights up.</summary>
    [TemplateField] public Transform? markSpot;
    public bool isGas;
    public bool isFire;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        isGas = false;
        isFire = false;
    }

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (sunAnchor == null) return true;
        var p = sunAnchor.Position;
        var spot = new Vector2(p.X, p.Y);
        if (World.Physics.OverlapCircle(spot, radius, gasLayerMask) != null && !isFire)
        {
            gasObject?.SetActive(false);
            isGas = true;
        }
        if (World.Physics.OverlapCircle(spot, radius, fireLayerMask) != null)
        {
            // A match on bare coal does nothing.
            if (!isGas) return false;
            fireObject?.SetActive(false);
            isFire = true;
        }
        if (!(isGas && isFire)) return false;
        if (animationController43 != null) animationController43.IsFire = true;
        Judge(true, markSpot);
        return true;
    });
}

/// <summary>The grill: raw sausages shiver on cold coal; lit, the flames rise and they sizzle.</summary>
public class Level_043AnimationController : CharacterAnimationController
{
    [TemplateField] public string idleAnimationName = "";
    [TemplateField] public string icecreamAnimationName = "";

    public bool IsFire { set { if (value) SetAnimation(icecreamAnimationName, false); } }
    public bool IsIdle { set { if (value) SetAnimation(idleAnimationName, true); } }

    public IEnumerator DoDemoRoutine() => DemoRoutine(icecreamAnimationName);
}
