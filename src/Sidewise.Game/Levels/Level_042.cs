using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Three ice creams: which will never melt? The two cones on the counter are real; the third is the
/// one painted on the stall's sign, and that is right whether or not the sun was let out. Moving the
/// parasol off the sun melts both real cones.
/// </summary>
public class Level_042 : QzGameLevel
{
    public const string RightIcecream = "icecream3";

    [TemplateField] public Level_042AnimationController? animationController42;
    /// <summary>The other real cone, which melts in the same sun.</summary>
    [TemplateField] public Level_042AnimationController? otherMelt;
    [TemplateField] public SceneObject? cloud1;
    [TemplateField] public SceneObject? cloud2;
    [TemplateField] public SceneObject? sun;
    [TemplateField] public float radius = 0.01f;
    [TemplateField] public LayerMask layerMask;
    [TemplateField] public Transform? sunAnchor;
    [TemplateField] public UIGameObject? icecreamObject1;
    [TemplateField] public UIGameObject? icecreamObject2;
    [TemplateField] public UIGameObject? icecreamObject;
    /// <summary>The stall's sign, in the player's language like the rest of the level.</summary>
    [TemplateField] public Label? signTitle;
    [TemplateField] public Label? signMenu;
    public bool isIcecreamBreak;

    public const string SignTitleKey = "sign_q42_title";
    public const string SignMenuKey = "sign_q42_menu";

    protected override void OnSetLevelTexts()
    {
        base.OnSetLevelTexts();
        if (signTitle != null) signTitle.Text = Localize(SignTitleKey);
        if (signMenu != null) signMenu.Text = Localize(SignMenuKey);
    }

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        isIcecreamBreak = false;
        if (icecreamObject1 != null) icecreamObject1.touchEvent += IcecreamUI_touchEvent;
        if (icecreamObject2 != null) icecreamObject2.touchEvent += IcecreamUI_touchEvent;
        if (icecreamObject != null)
        {
            icecreamObject.Touchable = true;
            icecreamObject.touchEvent += IcecreamUI_touchEvent;
        }
    }

    public void IcecreamUI_touchEvent(string name) => Judge(name == RightIcecream);

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (sunAnchor == null) return true;
        var p = sunAnchor.Position;
        if (World.Physics.OverlapCircle(new Vector2(p.X, p.Y), radius, layerMask) != null) return false;
        if (!isIcecreamBreak)
        {
            if (animationController42 != null) animationController42.IsIcecream = true;
            if (otherMelt != null) otherMelt.IsIcecream = true;
        }
        isIcecreamBreak = true;
        return true;
    });
}

/// <summary>A real cone: sways happily, and melts once when the sun comes out.</summary>
public class Level_042AnimationController : CharacterAnimationController
{
    [TemplateField] public string idleAnimationName = "";
    [TemplateField] public string icecreamAnimationName = "";

    public bool IsIcecream { set { if (value) SetAnimation(icecreamAnimationName, false); } }
    public bool IsIdle { set { if (value) SetAnimation(idleAnimationName, true); } }
}
