using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Lets a keypad or counter button sink a little while the finger is on it, so a press is felt even
/// before the display changes. Sits next to the button's <see cref="UIGameObject"/>.
/// </summary>
public sealed class NumberEditorKeyPress : Behaviour
{
    [TemplateField] public float pressedScale = 0.9f;
    /// <summary>Fraction of the remaining way covered per 1/60 s.</summary>
    [TemplateField] public float speed = 0.45f;

    private UIGameObject? button;
    private Vector3 restScale = Vector3.One;

    protected override void Start()
    {
        button = SceneObject.GetComponent<UIGameObject>();
        restScale = Transform.LocalScale;
    }

    protected override void Update()
    {
        if (button == null) return;
        var target = button.IsBeingHeld ? restScale * pressedScale : restScale;
        var k = 1f - MathF.Pow(1f - speed, World.Time.DeltaTime * 60f);
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, target, k);
    }
}
