/*
 * Two set-only flags each start one animation on track 0 of the state cached in Start, so the flag
 * set last replaces what was playing.
 */
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>The dog of level 18: barking on and on, or calming down once.</summary>
public class Level_018DogAnimationController : Behaviour
{
    [TemplateField] public SkeletonAnimation? skeletonAnimation;
    [TemplateField] public string dogAngryAnimationName = "angry";
    [TemplateField] public string dogNormalAnimationName = "normal";
    private AnimationState? state;

    protected override void Start() => state = skeletonAnimation?.AnimationState;

    /// <summary>
    /// Writing false is ignored; it does not switch to the angry loop.
    /// </summary>
    public bool IsDogNormal { set { if (value) state?.SetAnimation(0, dogNormalAnimationName, false); } }

    public bool IsDogAngry { set { if (value) state?.SetAnimation(0, dogAngryAnimationName, true); } }
}
