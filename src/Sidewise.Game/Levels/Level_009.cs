using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>Five apples on the tree, four to be seen: the fifth hangs from the stem that seems empty.</summary>
public class Level_009 : HiddenAnswerLevel
{
    [TemplateField] public SceneObject? ansAnchor;

    protected override SceneObject? AnswerObject => ansAnchor;
}
