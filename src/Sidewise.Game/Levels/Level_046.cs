using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Six pictures to tap from 1 to 6, with no digit anywhere: each picture carries its number (one wheel,
/// two wheels, three lights, four leaves, five arms, six legs).
/// </summary>
public class Level_046 : PickOrderLevel
{
    protected override string AnswerKey => "answ1_q46_key";
}

/// <summary>The six-picture pick-order board (sprites: six order marks, then the blank mark).</summary>
public class NumberChooserLvl46 : PickOrderBoard
{
    [TemplateField] public SceneObject? Btn0UI;
    [TemplateField] public SceneObject? Btn1UI;
    [TemplateField] public SceneObject? Btn2UI;
    [TemplateField] public SceneObject? Btn3UI;
    [TemplateField] public SceneObject? Btn4UI;
    [TemplateField] public SceneObject? Btn5UI;

    protected override SceneObject?[] Buttons => [Btn0UI, Btn1UI, Btn2UI, Btn3UI, Btn4UI, Btn5UI];
}
