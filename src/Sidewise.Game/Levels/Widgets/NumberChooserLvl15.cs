/*
 * Supplies the nine buttons of a pick-order board; the inherited code does the picking, marking
 * and submitting.
 */
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>The nine-button pick-order board (sprites: nine order marks, then the blank mark).</summary>
public class NumberChooserLvl15 : PickOrderBoard
{
    [TemplateField] public SceneObject? Btn0UI;
    [TemplateField] public SceneObject? Btn1UI;
    [TemplateField] public SceneObject? Btn2UI;
    [TemplateField] public SceneObject? Btn3UI;
    [TemplateField] public SceneObject? Btn4UI;
    [TemplateField] public SceneObject? Btn5UI;
    [TemplateField] public SceneObject? Btn6UI;
    [TemplateField] public SceneObject? Btn7UI;
    [TemplateField] public SceneObject? Btn8UI;

    /// <summary>
    /// Null entries still count: the base takes the blank mark from sprites[9], the array's length,
    /// so adding or dropping an entry moves that index.
    /// </summary>
    protected override SceneObject?[] Buttons => [Btn0UI, Btn1UI, Btn2UI, Btn3UI, Btn4UI, Btn5UI, Btn6UI, Btn7UI, Btn8UI];
}
