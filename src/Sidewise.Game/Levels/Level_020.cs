using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>Where is the invisible man? Nobody can see him, but his footprints stop where he stands.</summary>
public class Level_020 : HiddenAnswerLevel
{
    [TemplateField] public SceneObject? touchObject;
    /// <summary>The park behind everything: a tap on bare snow or sky lands here.</summary>
    [TemplateField] public UIGameObject? ground;
    /// <summary>The little puff of snow that answers such a tap where it landed.</summary>
    [TemplateField] public UIGameObject? puff;

    protected override SceneObject? AnswerObject => touchObject;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        if (ground != null) ground.touchEvent += OnGroundTouched;
    }

    // Bare snow is no answer, but the tap is heard: a puff where the finger came down, and a nope.
    private void OnGroundTouched(string _)
    {
        if (IsLevelComplete || puff == null) return;
        var at = World.Pointer.WorldPosition;
        puff.Transform.Position = new Vector3(at.X, at.Y, puff.Transform.Position.Z);
        puff.SceneObject.SetActive(true);
        puff.Nope();
        Routines.Run("puff", Fade(puff));
    }

    private IEnumerator Fade(UIGameObject shown)
    {
        var renderer = shown.GetComponent<SpriteRenderer>();
        const float Duration = 0.6f;
        for (var t = 0f; t < Duration; t += World.Time.DeltaTime)
        {
            var k = t / Duration;
            shown.Transform.LocalScale = new Vector3(0.8f + 0.4f * k, 0.8f + 0.4f * k, 1);
            if (renderer != null) renderer.Color = new Color(1, 1, 1, 1 - k * k);
            yield return null;
        }
        shown.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ground != null) ground.touchEvent -= OnGroundTouched;
        base.OnDestroy();
    }
}
