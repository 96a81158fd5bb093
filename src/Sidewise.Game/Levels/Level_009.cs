using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>The healthiest part of the donut is its hole: an invisible answer that shows a zero once tapped.</summary>
public class Level_009 : HiddenAnswerLevel
{
    [TemplateField] public SceneObject? ansAnchor;

    protected override SceneObject? AnswerObject => ansAnchor;
}
