using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Tap the pictures of a butterfly's life in order; two babies of other stories are decoys. The question
/// stays: the order of a life cycle is no memory test.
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
