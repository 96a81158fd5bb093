namespace Sidewise.Game;

/// <summary>One language's text table, by text key.</summary>
public class LocalizationLanguage : QzDatatable<LocalizationLanguageRecord>
{
    public override void SetCompareObject()
    {
        recordComparer = new ConfigCompareKey<LocalizationLanguageRecord>("localize_key");
    }

    /// <summary>The records in key order.</summary>
    public IReadOnlyList<LocalizationLanguageRecord> GetAllRecords() => lstRecords;

    /// <summary>A loaded table read from CSV text; <paramref name="tableName"/> names it in import errors.</summary>
    /// <exception cref="QzDatatableImportException">The text is not a valid LocalizationLanguage table.</exception>
    public static LocalizationLanguage FromCsv(string text, string tableName = "LocalizationLanguage") => Load<LocalizationLanguage>(text, tableName);
}
