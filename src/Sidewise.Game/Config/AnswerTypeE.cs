namespace Sidewise.Game;

/// <summary>Kind of answer a row of the answer table describes; informational only.</summary>
public enum AnswerTypeE
{
    Touch = 1,
    InputValue = 2,
    DragDrop = 3,
    Shake = 4,
}
