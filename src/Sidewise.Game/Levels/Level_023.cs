using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Help the cat catch the mouse: cheese in the pan and the gas on, in either order, and the smell
/// brings the mouse out of its hole to the cat. The knob toggles the gas with every tap.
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
        if (mouseObject != null && catAnchor != null) StartRoutine(MoveObject(mouseObject, catAnchor, 3, () => Judge(true)));
    }

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (foodAnchor == null) return true;
        var at = foodAnchor.Position;
        if (World.Physics.OverlapCircle(new Vector2(at.X, at.Y), radius, cookingLayerMask) == null) return false;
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
