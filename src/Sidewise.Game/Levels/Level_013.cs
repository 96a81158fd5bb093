using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>Save the man on the live cable: touching him does nothing; the power switch on the wall saves him.</summary>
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
        // The switch stays touchable, but once the power is off a second press must not replay the relief.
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

/// <summary>The man on the live cable: sparking while the power is on, relieved once it is off.</summary>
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
