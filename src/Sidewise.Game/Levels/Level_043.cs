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
    /// <summary>A splash of fire starter over the coals when it is poured.</summary>
    [TemplateField] public SpriteRenderer? fuelSplash;
    /// <summary>The puff of a match that fizzles on bare coal.</summary>
    [TemplateField] public SpriteRenderer? fizzlePuff;
    public bool isGas;
    public bool isFire;
    private bool matchOnBareCoal;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        isGas = false;
        isFire = false;
        matchOnBareCoal = false;
    }

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (sunAnchor == null) return true;
        var p = sunAnchor.Position;
        var spot = new Vector2(p.X, p.Y);
        if (World.Physics.OverlapCircle(spot, radius, gasLayerMask) != null && !isFire)
        {
            gasObject?.SetActive(false);
            if (!isGas) StartRoutine(Puff(fuelSplash, 0.25f, 0.6f));
            isGas = true;
        }
        var matchThere = World.Physics.OverlapCircle(spot, radius, fireLayerMask) != null;
        if (matchThere)
        {
            // A match on bare coal does nothing but fizzle, once each time it is brought.
            if (!isGas)
            {
                if (!matchOnBareCoal) StartRoutine(Puff(fizzlePuff, 0.6f, 0.9f));
                matchOnBareCoal = true;
                return false;
            }
            fireObject?.SetActive(false);
            isFire = true;
        }
        matchOnBareCoal = matchThere;
        if (!(isGas && isFire)) return false;
        if (animationController43 != null) animationController43.IsFire = true;
        Judge(true);
        return true;
    });

    /// <summary>Shows <paramref name="puff"/> rising by <paramref name="rise"/> and fading out over <paramref name="seconds"/>.</summary>
    private IEnumerator Puff(SpriteRenderer? puff, float rise, float seconds)
    {
        if (puff == null) yield break;
        var t = puff.Transform;
        var from = t.LocalPosition;
        var colour = puff.Color;
        puff.SceneObject.SetActive(true);
        for (var k = 0f; k < 1f; k += World.Time.DeltaTime / seconds)
        {
            t.LocalPosition = from + new Vector3(0, rise * k, 0);
            t.LocalScale = Vector3.One * (1f + 0.5f * k);
            puff.Color = colour.WithAlpha(colour.a * (1f - k * k));
            yield return null;
        }
        puff.SceneObject.SetActive(false);
        t.LocalPosition = from;
        t.LocalScale = Vector3.One;
        puff.Color = colour;
    }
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
