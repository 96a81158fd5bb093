using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>Where is the invisible man? Nobody can see him, but his footprints stop where he stands.</summary>
public class Level_020 : HiddenAnswerLevel
{
    [TemplateField] public SceneObject? touchObject;

    protected override SceneObject? AnswerObject => touchObject;
}
