using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Dress the superhero: the tights must go on before the red briefs, which a superhero wears on top.
/// Briefs brought first, the way anyone else dresses, only wobble back to the floor; once he is in his
/// tights, the briefs go on over them and he flies off to work. The tie and the jacket are not his
/// uniform: they wobble back too.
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
    public bool isGas;
    public bool isFire;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        isGas = false;
        isFire = false;
        // The tights count wherever they touch him; the briefs only once the tights are on.
        if (gasObject?.GetComponent<UIGameObject>() is { } tights) tights.DropCounts = _ => OnHim(gasLayerMask);
        if (fireObject?.GetComponent<UIGameObject>() is { } briefs) briefs.DropCounts = _ => isGas && OnHim(fireLayerMask);
    }

    private bool OnHim(LayerMask mask)
    {
        if (sunAnchor == null) return false;
        var p = sunAnchor.Position;
        return World.Physics.OverlapCircle(new Vector2(p.X, p.Y), radius, mask) != null;
    }

    private static bool Held(SceneObject? o) => o?.GetComponent<UIGameObject>() is { IsBeingHeld: true };

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (sunAnchor == null) return true;
        // Clothes go on when they are let go on him, not as they are carried past.
        if (!isGas && !Held(gasObject) && OnHim(gasLayerMask))
        {
            gasObject?.SetActive(false);
            isGas = true;
            if (animationController43 != null) animationController43.IsDressed = true;
        }
        if (isGas && !Held(fireObject) && OnHim(fireLayerMask))
        {
            fireObject?.SetActive(false);
            isFire = true;
        }
        if (!(isGas && isFire)) return false;
        if (animationController43 != null) animationController43.IsFire = true;
        Judge(true);
        return true;
    });
}

/// <summary>The superhero: waits in his socks, then in his tights; "fire" puts his briefs on top and he flies off.</summary>
public class Level_043AnimationController : CharacterAnimationController
{
    [TemplateField] public string idleAnimationName = "";
    [TemplateField] public string icecreamAnimationName = "";
    [TemplateField] public string dressedAnimationName = "";

    public bool IsFire { set { if (value) SetAnimation(icecreamAnimationName, false); } }
    public bool IsIdle { set { if (value) SetAnimation(idleAnimationName, true); } }
    public bool IsDressed { set { if (value) SetAnimation(dressedAnimationName, true); } }
}
