using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Calm the angry dog: the bone lies under the mound. Dig the mound with the shovel first; only then does
/// the bone brought near the dog count: it slides into the dog's mouth, the dog calms and the boy smiles.
/// </summary>
public class Level_018 : QzGameLevel
{
    [TemplateField] public Level_018DogAnimationController? dogAnimationController;
    [TemplateField] public Level_018BoyAnimationController? boyAnimationController;
    [TemplateField] public SceneObject? toolObject;
    [TemplateField] public SceneObject? hillObject;
    [TemplateField] public float radius = 0.2f;
    [TemplateField] public float dogAnchorRadius = 0.7f;
    [TemplateField] public LayerMask hillLayerMask;
    [TemplateField] public LayerMask dogLayerMask;
    [TemplateField] public Transform? dogAnchor;
    [TemplateField] public SceneObject? boneObject;
    [TemplateField] public Transform? toolAnchor;
    private bool isHitHill;
    private bool shovelPutAway;
    private Vector3 shovelHome;

    /// <summary>The shovel's slide back to its place after the dig: a total of 2 takes 0.4 s.</summary>
    public const float ShovelHomeSlide = 2f;

    public bool IsHitHill => isHitHill;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        isHitHill = false;
        shovelPutAway = false;
        shovelSliding = false;
        if (toolObject != null) shovelHome = toolObject.Transform.LocalPosition;
    }

    protected override void OnUpdate()
    {
        // Once the mound is dug and the shovel let go, it goes back to its place and leaves the bone in sight.
        if (!isHitHill || shovelPutAway || toolObject == null) return;
        var shovel = toolObject.GetComponent<UIGameObject>();
        if (shovel is { IsBeingHeld: true }) return;
        shovelPutAway = true;
        if (shovel != null) shovel.Draggable = false;
        SlideShovelHome();
    }

    private bool shovelSliding;

    private void SlideShovelHome()
    {
        if (toolObject == null) return;
        shovelSliding = true;
        StartRoutine(LevelSlides.MoveLocal(World, toolObject.Transform, shovelHome, ShovelHomeSlide, () => shovelSliding = false));
    }

    protected override void OnEnableLevel()
    {
        base.OnEnableLevel();
        // Cut off by a pause, the shovel goes on to its place.
        if (shovelSliding) SlideShovelHome();
    }

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (toolAnchor == null || dogAnchor == null) return true;
        var tip = toolAnchor.Position;
        if (!isHitHill && World.Physics.OverlapCircle(new Vector2(tip.X, tip.Y), radius, hillLayerMask) != null)
        {
            hillObject?.SetActive(false);
            isHitHill = true;
        }
        var dog = dogAnchor.Position;
        if (!isHitHill || World.Physics.OverlapCircle(new Vector2(dog.X, dog.Y), dogAnchorRadius, dogLayerMask) == null) return false;
        if (boneObject != null) StartRoutine(MoveObject(boneObject, 3, null));
        toolObject?.SetActive(false);
        if (boyAnimationController != null) boyAnimationController.IsSmile = true;
        if (dogAnimationController != null) dogAnimationController.IsDogNormal = true;
        Judge(true);
        return true;
    });

    /// <summary>Slides <paramref name="obj"/> to the dog's spot; a total of 1 takes 0.2 s.</summary>
    public IEnumerator MoveObject(SceneObject obj, float total, Action? done)
    {
        if (dogAnchor == null) yield break;
        yield return LevelSlides.MoveLocal(World, obj.Transform, dogAnchor.LocalPosition, total, done);
    }
}

/// <summary>The boy of level 18: a sob, or a smile that keeps going.</summary>
public class Level_018BoyAnimationController : CharacterAnimationController
{
    [TemplateField] public string boySmileAnimationName = "";
    [TemplateField] public string boyCryAnimationName = "";

    public bool IsCry { set { if (value) SetAnimation(boyCryAnimationName, false); } }

    public bool IsSmile { set { if (value) SetAnimation(boySmileAnimationName, true); } }
}

/// <summary>The dog of level 18: barking on and on, or calming down once.</summary>
public class Level_018DogAnimationController : CharacterAnimationController
{
    [TemplateField] public string dogAngryAnimationName = "";
    [TemplateField] public string dogNormalAnimationName = "";

    public bool IsDogNormal { set { if (value) SetAnimation(dogNormalAnimationName, false); } }

    public bool IsDogAngry { set { if (value) SetAnimation(dogAngryAnimationName, true); } }
}
