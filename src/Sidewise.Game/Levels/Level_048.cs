using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Five flames from four candles: three stand on the cake, the fourth lies in front of it with a wick at
/// each end. The taper's flame must visit all five wicks, in any order; a wick lit twice changes nothing.
/// The candle drawn on the birthday card only wobbles under the flame.
/// </summary>
public class Level_048 : QzGameLevel
{
    [TemplateField] public Level_048AnimationController? animationController48;
    [TemplateField] public SceneObject? fireObject;
    [TemplateField] public SceneObject? shelfObject;
    [TemplateField] public float radius = 0.01f;
    [TemplateField] public LayerMask fireLayerMask;
    [TemplateField] public LayerMask gasLayerMask;
    [TemplateField] public SceneObject? fireTextObject;
    [TemplateField] public SceneObject? fireBookObject;
    [TemplateField] public SceneObject? firePillowLeftObject;
    [TemplateField] public SceneObject? firePillowRightObject;
    [TemplateField] public SceneObject? firePicObject;
    /// <summary>A picture of a candle: it answers the flame with a nope.</summary>
    [TemplateField] public UIGameObject? decoy;
    public bool isBookFire;
    public bool isTextFire;
    public bool isPicFire;
    public bool isPillLFire;
    public bool isPillRFire;
    private Vector3 taperHome;
    private bool overDecoy;

    public int LitCount => (isBookFire ? 1 : 0) + (isTextFire ? 1 : 0) + (isPicFire ? 1 : 0) + (isPillLFire ? 1 : 0) + (isPillRFire ? 1 : 0);

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        isBookFire = isTextFire = isPicFire = isPillLFire = isPillRFire = false;
        if (fireObject != null) taperHome = fireObject.Transform.LocalPosition;
    }

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (fireObject == null) return true;
        var p = fireObject.Transform.Position;
        var hit = World.Physics.OverlapCircle(new Vector2(p.X, p.Y), radius, fireLayerMask);
        switch (hit?.SceneObject.Name)
        {
            case "bookAnchor": fireBookObject?.SetActive(true); isBookFire = true; break;
            case "picAnchor": firePicObject?.SetActive(true); isPicFire = true; break;
            case "pillowAnchorL": firePillowLeftObject?.SetActive(true); isPillLFire = true; break;
            case "pillowAnchorR": firePillowRightObject?.SetActive(true); isPillRFire = true; break;
            case "textAnchor": fireTextObject?.SetActive(true); isTextFire = true; break;
        }
        // Once per visit, not at every tick the flame stays on the card.
        var onDecoy = decoy != null && hit?.SceneObject == decoy.SceneObject;
        if (onDecoy && !overDecoy) Nope(decoy);
        overDecoy = onDecoy;
        if (LitCount < 5) return false;
        if (animationController48 != null) animationController48.IsFire = true;
        // The taper goes back to its place, so the last flame is seen and not covered.
        if (fireObject.GetComponent<UIGameObject>() is { } taper) taper.Draggable = false;
        StartRoutine(LevelSlides.MoveLocal(World, fireObject.Transform, taperHome, 2f));
        Judge(true);
        return true;
    });
}

/// <summary>The birthday bear: sways by the cake, and cheers when all the candles burn.</summary>
public class Level_048AnimationController : CharacterAnimationController
{
    [TemplateField] public string idleAnimationName = "";
    [TemplateField] public string icecreamAnimationName = "";

    public bool IsFire { set { if (value) SetAnimation(icecreamAnimationName, false); } }
    public bool IsIdle { set { if (value) SetAnimation(idleAnimationName, true); } }
}
