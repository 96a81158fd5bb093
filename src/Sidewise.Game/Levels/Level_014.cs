using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The worm lies on a ruler whose first centimetres have snapped off: its head reads 10, but its
/// tail starts at 3, so it is 7 long. The marks show over the ruler, where the player is looking,
/// not over the keypad.
/// </summary>
public class Level_014 : KeypadAnswerLevel
{
    [TemplateField] public Transform? marksAt;

    protected override string AnswerKey => "answ1_q14_key";

    protected override void OnStart() => ((INumberInput?)numberEditor)?.OnSubmit(v => JudgeValue(AnswerKey, v, marksAt ?? Transform));
}
