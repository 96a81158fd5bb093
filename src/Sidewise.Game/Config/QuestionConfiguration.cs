namespace Sidewise.Game;

/// <summary>The question table, by question number.</summary>
public class QuestionConfiguration : QzDatatable<QuestionConfigRecord>
{
    public override void SetCompareObject()
    {
        recordComparer = new ConfigCompareKey<QuestionConfigRecord>("id");
    }

    /// <summary>A loaded table read from CSV text; <paramref name="tableName"/> names it in import errors.</summary>
    /// <exception cref="QzDatatableImportException">The text is not a valid QuestionConfiguration table.</exception>
    public static QuestionConfiguration FromCsv(string text, string tableName = "QuestionConfiguration") => Load<QuestionConfiguration>(text, tableName);
}
