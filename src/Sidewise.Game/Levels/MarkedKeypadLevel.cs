using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// A keypad question whose marks show over the picture (at <see cref="marksAt"/>), where the player is
/// looking, so the cross never hides the number just entered.
/// </summary>
public abstract class MarkedKeypadLevel : KeypadAnswerLevel
{
    [TemplateField] public Transform? marksAt;

    protected override void OnStart() => ((INumberInput?)numberEditor)?.OnSubmit(v => JudgeValue(AnswerKey, v, marksAt ?? Transform));
}
