using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Make the boy smile: he stands stiff for his photo, eyes fixed on the camera, and the photographer's
/// bubble asks him to look at it. A silly toy dropped on him answers "nope" (he is not looking at you)
/// and goes back; any toy put on top of the camera, where his eyes are, sets off the flash and he
/// bursts out laughing.
/// </summary>
public class Level_027 : DropSpotLevel
{
    [TemplateField] public SceneObject? boyObject;
    [TemplateField] public Level_027BoyAnimationController? boyAnimation;
    [TemplateField] public Transform? anchor;
    [TemplateField] public LayerMask layerMask;
    [TemplateField] public float radius = 0.85f;
    /// <summary>The flash burst: it grows out of the camera top when a toy lands there.</summary>
    [TemplateField] public SceneObject? giftObject;
    [TemplateField] public Label? SubText;
    [TemplateField] public List<UIGameObject> toys = new();
    /// <summary>Half the width of the boy, and his height above his feet (level space, from his position).</summary>
    [TemplateField] public Vector2 boyHalfSize = new(0.8f, 1.1f);

    private bool toysWatched;

    /// <summary>True when <paramref name="point"/> (level space) is on the boy.</summary>
    public bool IsOnBoy(Vector3 point)
    {
        if (boyObject == null) return false;
        var boy = boyObject.Transform.LocalPosition;
        return MathF.Abs(point.X - boy.X) <= boyHalfSize.X && point.Y >= boy.Y - 0.9f && point.Y <= boy.Y + boyHalfSize.Y + 0.9f;
    }

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        if (toysWatched) return;
        toysWatched = true;
        // A toy waved in his face gets nowhere: his eyes stay on the camera.
        foreach (var toy in toys) toy.DropCounts = t => !IsOnBoy(t.Transform.LocalPosition);
    }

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
        giftObject.SetActive(true);
        StartRoutine(MoveObject(giftObject.Transform, anchor, 2f, () =>
        {
            if (boyAnimation != null) boyAnimation.IsSmile = true;
            FinishReaction();
            Judge(true);
        }));
    }
}

/// <summary>The boy of level 27: standing stiff for his photo until <see cref="IsSmile"/>, then laughing and jumping.</summary>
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
