namespace Sidewise.Game;

/// <summary>The level table, by level number.</summary>
public class LevelConfiguration : QzDatatable<LevelConfigRecord>
{
    public override void SetCompareObject()
    {
        recordComparer = new ConfigCompareKey<LevelConfigRecord>("id");
    }

    /// <summary>The records in key order.</summary>
    public IReadOnlyList<LevelConfigRecord> GetAllRecords() => lstRecords;

    /// <summary>A loaded table read from CSV text; <paramref name="tableName"/> names it in import errors.</summary>
    /// <exception cref="QzDatatableImportException">The text is not a valid LevelConfiguration table.</exception>
    public static LevelConfiguration FromCsv(string text, string tableName = "LevelConfiguration") => Load<LevelConfiguration>(text, tableName);
}
