using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>Mother hen: settled on her nest, or wobbling and flapping while she is shaken.</summary>
public class Level_026AnimationController : Behaviour
{
    [TemplateField] public SkeletonAnimation? skeletonAnimation;
    [TemplateField] public string idleAnimationName = "idle";
    [TemplateField] public string shakeAnimationName = "shake";
    private AnimationState? state;

    protected override void Start() => state = skeletonAnimation?.AnimationState;

    public bool IsShaking
    {
        set => state?.SetAnimation(0, value ? shakeAnimationName : idleAnimationName, true);
    }
}
