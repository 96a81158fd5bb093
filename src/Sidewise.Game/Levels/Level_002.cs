using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>Help the flower bloom: the clouds hide the sun; once none touches it, the flower opens.</summary>
public class Level_002 : QzGameLevel
{
    [TemplateField] public Level_002AnimationController? animationController02;
    [TemplateField] public float radius = 0.01f;
    [TemplateField] public LayerMask layerMask;
    [TemplateField] public Transform? sunAnchor;
    [TemplateField] public SceneObject? cloud1;
    [TemplateField] public SceneObject? cloud2;
    [TemplateField] public SceneObject? cloud3;
    [TemplateField] public SceneObject? sun;
    private bool isCorrect;

    public bool IsCorrect => isCorrect;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        isCorrect = false;
    }

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (sunAnchor == null) return true;
        // No verdict while a cloud is still in the hand: the sun may be clear only for a moment,
        // and a cloud put back over it is no wrong answer, so it waits for the hand to let go.
        if (IsHeld(cloud1) || IsHeld(cloud2) || IsHeld(cloud3)) return false;
        var at = sunAnchor.Position;
        if (World.Physics.OverlapCircle(new Vector2(at.X, at.Y), radius, layerMask) != null) return false;
        if (animationController02 != null) animationController02.IsFlowery = true;
        isCorrect = true;
        Judge(true);
        return true;
    });

    private static bool IsHeld(SceneObject? cloud) => cloud?.GetComponent<UIGameObject>()?.IsBeingHeld == true;
}

/// <summary>The flower of level 2: a drooping bud that blooms once, then sways open.</summary>
public class Level_002AnimationController : CharacterAnimationController
{
    [TemplateField] public string idleAnimationName = "";
    [TemplateField] public string idle2AnimationName = "";
    [TemplateField] public string flowerAnimationName = "";

    public bool IsFlowery
    {
        set
        {
            if (!value) return;
            SetAnimation(flowerAnimationName, false);
            AddAnimation(idle2AnimationName, true);
        }
    }
}
