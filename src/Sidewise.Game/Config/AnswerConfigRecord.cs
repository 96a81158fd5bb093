namespace Sidewise.Game;

#pragma warning disable CS0649 // filled by the table import, by field name

/// <summary>A row of the answer table. Field order is the CSV column order.</summary>
public class AnswerConfigRecord
{
    private readonly int id;
    private readonly string? answer;
    private readonly AnswerTypeE answer_type;
    private readonly string? is_correct;
    private readonly string? answer_key;
    private readonly int is_localize_needed;

    public int Id => id;

    /// <summary>The expected answer of a value question, as decimal text.</summary>
    public string? Answer => answer;

    public AnswerTypeE AnswerType => answer_type;

    /// <summary>"1" marks a correct choice.</summary>
    public string? IsCorrect => is_correct;

    /// <summary>The key: a choice object's name, or a fixed key such as "answ1_q14_key".</summary>
    public string? AnswerKey => answer_key;

    public int IsLocalizeNeeded => is_localize_needed;
}
