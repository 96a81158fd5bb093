using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>The maze cat: waiting with a swishing tail, or trotting while a button is held.</summary>
public class Level_022CatAnimationController : Behaviour
{
    [TemplateField] public SkeletonAnimation? skeletonAnimation;
    [TemplateField] public string idleAnimationName = "idle";
    [TemplateField] public string walkAnimationName = "walk";
    private AnimationState? state;

    protected override void Start() => state = skeletonAnimation?.AnimationState;

    public bool IsWalking
    {
        set => state?.SetAnimation(0, value ? walkAnimationName : idleAnimationName, true);
    }
}
