using System.Globalization;

namespace Sidewise.Game;

#pragma warning disable CS0649 // filled by the table import, by field name

/// <summary>A row of the question table. Field order is the CSV column order.</summary>
public class QuestionConfigRecord
{
    private readonly int id;
    private readonly string? question_key;
    private readonly string? hint_key;
    private readonly string? end_text_key;
    private readonly string? answer;

    public int Id => id;

    /// <summary>Localisation key of the question; with "_sub" appended, of its sub-text.</summary>
    public string? QuestionKey => question_key;

    public string? HintKey => hint_key;

    public string? EndTextKey => end_text_key;

    /// <summary>The semicolon-separated integers of the row, as a new list on each read.</summary>
    /// <exception cref="FormatException">A piece is not a decimal integer.</exception>
    public List<int> Answer
    {
        get
        {
            string text = answer ?? string.Empty;
            string[] pieces = text.Contains(';') ? text.Split(';') : [text];
            var numbers = new List<int>(pieces.Length);
            foreach (string piece in pieces)
            {
                if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
                {
                    throw new FormatException($"Question {id}: answer piece '{piece}' of '{text}' is not an integer.");
                }

                numbers.Add(number);
            }

            return numbers;
        }
    }
}
