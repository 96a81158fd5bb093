using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Get past the troll on the bridge: he is sneezing and his baby dragon is freezing, so the tissues go
/// to his nose and the scarf to the dragon; the bag of gold, the toll anyone would try, answers "nope"
/// and goes back. A gift dropped on its spot snaps there, anywhere else it goes home with a nope and no
/// longer counts. With both given, the gifts are set down and the troll steps aside.
/// </summary>
public class Level_024 : QzGameLevel
{
    public const float FlowerRadius = 0.5f;
    public const float DiamondRadius = 1f;
    public const float BagRadius = 0.5f;

    [TemplateField] public Level_024AnimationController? animationController24;
    [TemplateField] public Transform? happyAnchor;
    [TemplateField] public Transform? manAnchor;
    /// <summary>Where the tissues rest once given: in his hand, not over his eyes.</summary>
    [TemplateField] public Transform? tissuesRest;
    [TemplateField] public SceneObject? flowerObject;
    [TemplateField] public SceneObject? diamondObject;
    [TemplateField] public SceneObject? bagObject;
    [TemplateField] public SceneObject? manObject;
    [TemplateField] public LayerMask flowerLayerMask;
    [TemplateField] public LayerMask diamondLayerMask;
    [TemplateField] public LayerMask bagLayerMask;
    [TemplateField] public Transform? flowerBackAnchor;
    [TemplateField] public Transform? diamondBackAnchor;
    [TemplateField] public Transform? bagBackAnchor;
    [TemplateField] public Transform? giftAnchor;
    [TemplateField] public Transform? manNewAnchor;
    private bool isFlowerReady;
    private bool isDiamondReady;
    private UIGameObject? flower;
    private UIGameObject? diamond;
    private UIGameObject? bag;

    public bool IsFlowerReady => isFlowerReady;
    public bool IsDiamondReady => isDiamondReady;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        isFlowerReady = false;
        isDiamondReady = false;
        flower = flowerObject?.GetComponent<UIGameObject>();
        diamond = diamondObject?.GetComponent<UIGameObject>();
        bag = bagObject?.GetComponent<UIGameObject>();
        if (flower != null) flower.dragEndedEventWithData += FlowerUIObject_dragEndedEventWithData;
        if (diamond != null) diamond.dragEndedEventWithData += DiamondUIObject_dragEndedEventWithData;
    }

    private void FlowerUIObject_dragEndedEventWithData(QzEventData _)
    {
        if (flowerObject == null || manAnchor == null || flowerBackAnchor == null) return;
        StartRoutine(DetectHitTarget(flowerObject, manAnchor, flowerBackAnchor, flowerLayerMask, FlowerRadius, tissuesRest, placed =>
        {
            isFlowerReady = placed;
            if (!placed) Nope(flower);
            Cheer();
        }));
    }

    private void DiamondUIObject_dragEndedEventWithData(QzEventData _)
    {
        if (diamondObject == null || happyAnchor == null || diamondBackAnchor == null) return;
        StartRoutine(DetectHitTarget(diamondObject, happyAnchor, diamondBackAnchor, diamondLayerMask, DiamondRadius, null, placed =>
        {
            isDiamondReady = placed;
            if (!placed) Nope(diamond);
            Cheer();
        }));
    }

    // She cheers at every gift brought, but until both are given she goes back to waiting, so a
    // missed drop does not look like a win.
    private void Cheer()
    {
        if (animationController24 == null) return;
        animationController24.IsHappy = true;
        if (!(isFlowerReady && isDiamondReady)) animationController24.WaitAfterCheer();
    }

    /// <summary>
    /// Whether <paramref name="obj"/> lies on <paramref name="target"/>: then it settles on
    /// <paramref name="rest"/> (the target itself when there is none), else it goes home.
    /// </summary>
    public IEnumerator DetectHitTarget(SceneObject obj, Transform target, Transform home, LayerMask layer, float r, Transform? rest, Action<bool> callback)
    {
        yield return QzGameLevel.DetectTick;
        var at = target.Position;
        var hit = World.Physics.OverlapCircle(new Vector2(at.X, at.Y), r, layer) != null;
        yield return MoveObject(obj, hit ? rest ?? target : home, 2, () => callback(hit));
    }

    protected override IEnumerator LoopDetectLevel()
    {
        yield return LevelRoutines.EveryTick(() => isFlowerReady && isDiamondReady);
        // Given is given: the finale does not let the gifts be taken back.
        foreach (var g in new[] { flower, diamond, bag })
            if (g != null) g.Draggable = false;
        if (flowerObject != null && giftAnchor != null) StartRoutine(MoveObject(flowerObject, giftAnchor, 2, null));
        if (diamondObject != null && giftAnchor != null) StartRoutine(MoveObject(diamondObject, giftAnchor, 3, StepUp));
    }

    private void StepUp()
    {
        if (manObject != null && manNewAnchor != null) StartRoutine(MoveObject(manObject, manNewAnchor, 1, () => Judge(true, happyAnchor)));
        else Judge(true, happyAnchor);
    }

    /// <summary>Shows <paramref name="obj"/> and slides it to <paramref name="anchor"/> (a sibling); a total of 1 takes 0.2 s.</summary>
    public IEnumerator MoveObject(SceneObject obj, Transform anchor, float total, Action? done)
    {
        obj.SetActive(true);
        yield return LevelSlides.MoveLocal(World, obj.Transform, anchor.LocalPosition, total, done);
    }

    protected override void OnDestroy()
    {
        if (flower != null) flower.dragEndedEventWithData -= FlowerUIObject_dragEndedEventWithData;
        if (diamond != null) diamond.dragEndedEventWithData -= DiamondUIObject_dragEndedEventWithData;
        base.OnDestroy();
    }
}

/// <summary>The girl of level 24: unimpressed and waiting, or jumping for joy once.</summary>
public class Level_024AnimationController : CharacterAnimationController
{
    [TemplateField] public string animOnHappy = "";
    [TemplateField] public string animOnIdle = "";

    public bool IsHappy
    {
        set
        {
            if (value) SetAnimation(animOnHappy, false);
            else SetAnimation(animOnIdle, true);
        }
    }

    /// <summary>Back to the unimpressed wait once the cheer in progress is over.</summary>
    public void WaitAfterCheer() => AddAnimation(animOnIdle, true);
}
