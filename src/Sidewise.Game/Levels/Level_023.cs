using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Get the sleepy boy out of bed: no alarm wakes him, but pancake batter in the pan and the gas on,
/// in either order, and the smell walks him to the breakfast table. The knob toggles the gas with
/// every tap; the batter only counts once it is let go on the pan, and anywhere else it goes back.
/// </summary>
public class Level_023 : QzGameLevel
{
    /// <summary>The pause before a moved object shows up and starts to move.</summary>
    public const float MoveDelay = 1f;

    [TemplateField] public Level_023AnimationController? animationController23;
    [TemplateField] public SceneObject? touchObject;
    [TemplateField] public Transform? catAnchor;
    [TemplateField] public SceneObject? mouseObject;
    [TemplateField] public SceneObject? foodObject;
    [TemplateField] public Transform? foodAnchor;
    [TemplateField] public float radius = 0.5f;
    [TemplateField] public LayerMask cookingLayerMask;
    /// <summary>The smell rising from the pan once the cheese cooks.</summary>
    [TemplateField] public SceneObject? smellObject;
    /// <summary>The boy out of bed, walking after the smell.</summary>
    [TemplateField] public Sprite? awakeSprite;
    private bool isFoodReady;
    private bool isCookerReady;
    private UIGameObject? knob;

    public bool IsFoodReady => isFoodReady;
    public bool IsCookerReady => isCookerReady;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        isFoodReady = false;
        isCookerReady = false;
        knob = touchObject?.GetComponent<UIGameObject>();
        if (knob != null) knob.touchEvent += OnKnobTouched;
        if (foodObject?.GetComponent<UIGameObject>() is { } food) food.DropCounts = _ => FoodOnThePan();
    }

    private void OnKnobTouched(string _)
    {
        isCookerReady = !isCookerReady;
        if (animationController23 != null) animationController23.IsTurnOn = isCookerReady;
        if (isCookerReady && isFoodReady) CallTheMouse();
    }

    private void CallTheMouse()
    {
        smellObject?.SetActive(true);
        if (mouseObject != null && catAnchor != null) StartRoutine(WakeAndWalk(mouseObject, catAnchor));
    }

    // The same pause and walk as any move, with the sleeper swapped for the boy on his feet.
    private IEnumerator WakeAndWalk(SceneObject sleeper, Transform to)
    {
        yield return Wait.Seconds(MoveDelay);
        if (sleeper.GetComponent<SpriteRenderer>() is { } look && awakeSprite != null) look.Sprite = awakeSprite;
        if (sleeper.GetComponent<IdleBreath>() is { } breath) breath.Enabled = false;
        yield return LevelSlides.MoveLocal(World, sleeper.Transform, to.LocalPosition, 3, () => Judge(true));
    }

    private bool FoodOnThePan()
    {
        if (foodAnchor == null) return false;
        var at = foodAnchor.Position;
        return World.Physics.OverlapCircle(new Vector2(at.X, at.Y), radius, cookingLayerMask) != null;
    }

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (foodAnchor == null) return true;
        // Carried past the pan, or sliding home past it, the batter is not taken.
        if (foodObject?.GetComponent<UIGameObject>() is { IsBeingHeld: true } or { IsSettling: true }) return false;
        if (!FoodOnThePan()) return false;
        isFoodReady = true;
        if (foodObject != null) StartRoutine(MoveObject(foodObject, foodAnchor, 2, OnFoodPlaced));
        return true;
    });

    private void OnFoodPlaced()
    {
        if (foodObject?.GetComponent<UIGameObject>() is { } food) food.Draggable = false;
        if (isCookerReady) CallTheMouse();
    }

    /// <summary>
    /// Waits <see cref="MoveDelay"/>, shows <paramref name="obj"/> and slides it to <paramref name="anchor"/>
    /// (a sibling); a total of 1 takes 0.2 s.
    /// </summary>
    public IEnumerator MoveObject(SceneObject obj, Transform anchor, float total, Action? done)
    {
        yield return Wait.Seconds(MoveDelay);
        obj.SetActive(true);
        yield return LevelSlides.MoveLocal(World, obj.Transform, anchor.LocalPosition, total, done);
    }

    protected override void OnDestroy()
    {
        if (knob != null) knob.touchEvent -= OnKnobTouched;
        base.OnDestroy();
    }
}

/// <summary>The cooker of level 23: the knob turns and the gas flame lights, or goes out.</summary>
public class Level_023AnimationController : CharacterAnimationController
{
    [TemplateField] public string gasOnName = "";
    [TemplateField] public string gasOffName = "";
    // Lighting plays once; the burning flame then flickers for as long as the gas stays on.
    [TemplateField] public string gasLitName = "";

    public bool IsTurnOn
    {
        set
        {
            SetAnimation(value ? gasOnName : gasOffName, false);
            if (value && gasLitName.Length > 0) AddAnimation(gasLitName, true);
        }
    }
}
