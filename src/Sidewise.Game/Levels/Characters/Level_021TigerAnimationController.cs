using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>The tiger of level 21: roaring on and on, or turning away once to play.</summary>
public class Level_021TigerAnimationController : Behaviour
{
    [TemplateField] public SkeletonAnimation? skeletonAnimation;
    [TemplateField] public string tigerAngryAnimationName = "angry";
    [TemplateField] public string tigerNormalAnimationName = "normal";
    private AnimationState? state;

    protected override void Start() => state = skeletonAnimation?.AnimationState;

    public bool IstigerNormal { set { if (value) state?.SetAnimation(0, tigerNormalAnimationName, false); } }

    public bool IstigerAngry { set { if (value) state?.SetAnimation(0, tigerAngryAnimationName, true); } }
}
