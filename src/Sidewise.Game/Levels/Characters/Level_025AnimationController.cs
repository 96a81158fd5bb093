/*
 * Switches track 0 between a looping and a one-shot animation through two set-only flags, once
 * Start has cached the state.
 */
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>The pig with the apples: content while idle, furious once they are gone.</summary>
public class Level_025AnimationController : Behaviour
{
    [TemplateField] public SkeletonAnimation? skeletonAnimation;
    [TemplateField] public string idleAnimationName = "idle";
    [TemplateField] public string angryAnimationName = "angry";
    private AnimationState? state;

    protected override void Start() => state = skeletonAnimation?.AnimationState;

    public bool IsAngry
    {
        // No idle is queued after this, so returning to it takes a separate write of true to
        // IsIdle.
        set { if (value) state?.SetAnimation(0, angryAnimationName, false); }
    }

    public bool IsIdle
    {
        set { if (value) state?.SetAnimation(0, idleAnimationName, true); }
    }
}
