/*
 * Set-only flags pick the animation on track 0 through the state cached in Start; a write that
 * comes earlier is lost.
 */
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>The boy of level 21: a sob, or a smile that keeps going.</summary>
public class Level_021BoyAnimationController : Behaviour
{
    [TemplateField] public SkeletonAnimation? skeletonAnimation;
    [TemplateField] public string boySmileAnimationName = "smile";
    [TemplateField] public string boyCryAnimationName = "cry";
    private AnimationState? state;

    protected override void Start() => state = skeletonAnimation?.AnimationState;

    /// <summary>
    /// Plays once with nothing queued after it, while the smile loops until another animation
    /// replaces it.
    /// </summary>
    public bool IsCry { set { if (value) state?.SetAnimation(0, boyCryAnimationName, false); } }

    public bool IsSmile { set { if (value) state?.SetAnimation(0, boySmileAnimationName, true); } }
}
