using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// "Earthquake!": the whole kitchen shakes, but the shaking comes from the washing machine on its spin cycle
/// in the corner; stopping the machine calms the house. The man, the picture and the cups only answer nope.
/// (The controller keeps its electric names: "on" is the shaking loop, "off" the calm.)
/// </summary>
public class Level_013 : QzGameLevel
{
    [TemplateField] public Level_013AnimationController? animationController13;
    [TemplateField] public SceneObject? touchObject;
    private UIGameObject? switchUI;
    private bool isSwitchedOff;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        switchUI = touchObject?.GetComponent<UIGameObject>();
        if (switchUI != null) switchUI.touchEvent += OnSwitchTouched;
    }

    private void OnSwitchTouched(string _)
    {
        // The machine stays touchable, but once it is off a second press must not replay the calm.
        if (!isSwitchedOff && animationController13 != null) animationController13.IsElectricOff = true;
        isSwitchedOff = true;
        Judge(true);
    }

    protected override void OnDestroy()
    {
        if (switchUI != null) switchUI.touchEvent -= OnSwitchTouched;
        base.OnDestroy();
    }
}

/// <summary>The shaking kitchen: everything rattles while the machine spins, and settles once it is off.</summary>
public class Level_013AnimationController : CharacterAnimationController
{
    [TemplateField] public string electricOnName = "electric_on";
    [TemplateField] public string electricOffName = "electric_off";
    public bool IsElectricOn
    {
        set { if (value) SetAnimation(electricOnName, true); }
    }

    public bool IsElectricOff
    {
        set { if (value) SetAnimation(electricOffName, false); }
    }
}
