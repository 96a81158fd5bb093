/*
 * Caches the skeleton's animation state in Start and turns a write of true into track 0
 * animations; a write before Start, or with no skeleton assigned, does nothing.
 */
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>The flower of level 2: a drooping bud that blooms once and then sways open.</summary>
public class Level_002AnimationController : Behaviour
{
    [TemplateField] public SkeletonAnimation? skeletonAnimation;
    [TemplateField] public string idleAnimationName = "idle";
    [TemplateField] public string idle2AnimationName = "idle2";
    [TemplateField] public string flowerAnimationName = "flower";
    private AnimationState? state;

    protected override void Start() => state = skeletonAnimation?.AnimationState;

    public bool IsFlowery
    {
        set
        {
            if (!value || state == null) return;
            state.SetAnimation(0, flowerAnimationName, false);
            // Queued behind the one-shot on track 0, so the loop takes over when it ends.
            state.AddAnimation(0, idle2AnimationName, true);
        }
    }
}
