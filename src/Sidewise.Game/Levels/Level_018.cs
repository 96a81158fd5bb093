using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Calm the barking dog: it is not cross, it is hurt, holding up a paw with a thorn in it. Pull the
/// thorn with the tweezers first; only then does a thing brought near the dog count (the tweezers
/// that pulled it, or the bone): the bone slides into the dog's mouth, the dog calms and the boy smiles.
/// The bone given too early, or tweezers that pulled nothing, answer "nope" and go back.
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
    private bool toolPutAway;
    private Vector3 toolHome;

    /// <summary>The tool's slide back to its place after the thorn is out: a total of 2 takes 0.4 s.</summary>
    public const float ToolHomeSlide = 2f;

    public bool IsHitHill => isHitHill;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        isHitHill = false;
        toolPutAway = false;
        toolSliding = false;
        if (toolObject != null) toolHome = toolObject.Transform.LocalPosition;
        // Until the thorn is out, neither the bone nor the tweezers let go anywhere do anything.
        foreach (var thing in new[] { boneObject, toolObject })
        {
            var ui = thing?.GetComponent<UIGameObject>();
            if (ui != null) ui.DropCounts = _ => isHitHill;
        }
    }

    protected override void OnUpdate()
    {
        // Once the thorn is out and the tool let go, it goes back to its place.
        if (!isHitHill || toolPutAway || toolObject == null || !toolObject.ActiveSelf) return;
        var tool = toolObject.GetComponent<UIGameObject>();
        if (tool is { IsBeingHeld: true }) return;
        toolPutAway = true;
        if (tool != null) tool.Draggable = false;
        SlideToolHome();
    }

    private bool toolSliding;

    private void SlideToolHome()
    {
        if (toolObject == null) return;
        toolSliding = true;
        StartRoutine(LevelSlides.MoveLocal(World, toolObject.Transform, toolHome, ToolHomeSlide, () => toolSliding = false));
    }

    protected override void OnEnableLevel()
    {
        base.OnEnableLevel();
        // Cut off by a pause, the tool goes on to its place.
        if (toolSliding) SlideToolHome();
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
        // The thorn comes out under the finger; the verdict waits until the tweezers are let go.
        if (toolObject?.GetComponent<UIGameObject>() is { IsBeingHeld: true }) return false;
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
