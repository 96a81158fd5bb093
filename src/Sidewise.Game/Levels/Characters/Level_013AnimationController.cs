using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>The man on the live cable: sparking while the power is on, relieved once it is off.</summary>
public class Level_013AnimationController : Behaviour
{
    [TemplateField] public SkeletonAnimation? skeletonAnimation;
    [TemplateField] public string electricOnName = "electric_on";
    [TemplateField] public string electricOffName = "electric_off";
    private AnimationState? state;

    protected override void Start() => state = skeletonAnimation?.AnimationState;

    public bool IsElectricOn
    {
        set { if (value) state?.SetAnimation(0, electricOnName, true); }
    }

    public bool IsElectricOff
    {
        set { if (value) state?.SetAnimation(0, electricOffName, false); }
    }
}
