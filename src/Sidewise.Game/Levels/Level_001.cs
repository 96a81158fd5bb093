/*
 * Setup subscribes to the touch event of each of six option objects and passes the name it reports
 * to JudgeOption, which decides the answer.
 */
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>Six numerals; the touched one's name is its answer key.</summary>
public class Level_001 : QzGameLevel
{
    [TemplateField] public SceneObject? asw1;
    [TemplateField] public SceneObject? asw2;
    [TemplateField] public SceneObject? asw3;
    [TemplateField] public SceneObject? asw4;
    [TemplateField] public SceneObject? asw5;
    [TemplateField] public SceneObject? asw6;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        foreach (var option in new[] { asw1, asw2, asw3, asw4, asw5, asw6 })
        {
            // An unassigned option, or one without a UIGameObject, is skipped and the others still
            // respond.
            var ui = option?.GetComponent<UIGameObject>();
            if (ui != null) ui.touchEvent += name => JudgeOption(name);
        }
    }
}
