using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Make the boy smile: the sign says it is his birthday, and the present is on top of the wardrobe.
/// Brought to his table, it slides into place and he jumps for joy. The broccoli, the homework and the
/// toothbrush move about but change nothing.
/// </summary>
public class Level_027 : DropSpotLevel
{
    [TemplateField] public SceneObject? boyObject;
    [TemplateField] public Level_027BoyAnimationController? boyAnimation;
    [TemplateField] public Transform? anchor;
    [TemplateField] public LayerMask layerMask;
    [TemplateField] public float radius = 0.85f;
    [TemplateField] public SceneObject? giftObject;
    [TemplateField] public Label? SubText;

    protected override Transform? Spot => anchor;
    protected override float SweepDistance => radius;
    protected override LayerMask SweepMask => layerMask;

    protected override void OnSetLevelTexts()
    {
        base.OnSetLevelTexts();
        if (SubText != null) SubText.Text = Localize(GameConfig.question_27_subtext);
    }

    protected override void React()
    {
        if (giftObject == null || anchor == null) return;
        Release(giftObject);
        StartRoutine(MoveObject(giftObject.Transform, anchor, 2f, () =>
        {
            if (boyAnimation != null) boyAnimation.IsSmile = true;
            FinishReaction();
            Judge(true);
        }));
    }
}

/// <summary>The birthday boy of level 27: moping until <see cref="IsSmile"/>, then jumping for joy.</summary>
public sealed class Level_027BoyAnimationController : CharacterAnimationController
{
    [TemplateField] public string boySmileAnimationName = "happy";
    [TemplateField] public string boySadAnimationName = "sad";

    public bool IsSmile
    {
        set { if (value) SetAnimation(boySmileAnimationName, true); }
    }

    public bool IsSad
    {
        set { if (value) SetAnimation(boySadAnimationName, true); }
    }
}
