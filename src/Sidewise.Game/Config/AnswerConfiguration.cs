namespace Sidewise.Game;

/// <summary>The answer table, by answer key.</summary>
public class AnswerConfiguration : QzDatatable<AnswerConfigRecord>
{
    public override void SetCompareObject()
    {
        recordComparer = new ConfigCompareKey<AnswerConfigRecord>("answer_key");
    }

    /// <summary>A loaded table read from CSV text; <paramref name="tableName"/> names it in import errors.</summary>
    /// <exception cref="QzDatatableImportException">The text is not a valid AnswerConfiguration table.</exception>
    public static AnswerConfiguration FromCsv(string text, string tableName = "AnswerConfiguration") => Load<AnswerConfiguration>(text, tableName);
}
