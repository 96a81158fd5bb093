using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Make the boy smile: the sign says it is his birthday, and the present is on top of the wardrobe.
/// Brought to his table, it slides into place and he jumps for joy. The broccoli, the homework and the
/// toothbrush move about but change nothing; one dropped on the table slides back to where it lay, so
/// the table is kept for the present.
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
    [TemplateField] public List<SceneObject> decoys = new();
    /// <summary>Half the width of the table top, and how far above and below the spot it reaches.</summary>
    [TemplateField] public Vector2 tableHalfSize = new(1.2f, 1.0f);

    private readonly Dictionary<SceneObject, Vector3> homes = new();
    private bool decoysWatched;

    /// <summary>True when <paramref name="point"/> (level space) is over the table.</summary>
    public bool IsOnTable(Vector3 point) =>
        anchor != null && MathF.Abs(point.X - anchor.LocalPosition.X) <= tableHalfSize.X
                       && MathF.Abs(point.Y - anchor.LocalPosition.Y) <= tableHalfSize.Y;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        if (decoysWatched) return;
        decoysWatched = true;
        foreach (var decoy in decoys)
        {
            homes[decoy] = decoy.Transform.LocalPosition;
            if (decoy.GetComponent<UIGameObject>() is { } drag) drag.dragEndedEventWithData += _ => OnDecoyDropped(decoy);
        }
    }

    private void OnDecoyDropped(SceneObject decoy)
    {
        if (!IsOnTable(decoy.Transform.LocalPosition) || !homes.TryGetValue(decoy, out var home)) return;
        StartRoutine(SlideHome(decoy.Transform, home));
    }

    // A quick slide, so the player sees where it went; picking it up again takes it over.
    private IEnumerator SlideHome(Transform t, Vector3 home)
    {
        var from = t.LocalPosition;
        for (var k = 0f; k < 1f; k += World.Time.DeltaTime / 0.3f)
        {
            t.LocalPosition = Vector3.Lerp(from, home, k * (2f - k));
            yield return null;
            if (Vector3.Distance(t.LocalPosition, Vector3.Lerp(from, home, k * (2f - k))) > 0.001f) yield break;
        }
        t.LocalPosition = home;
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
