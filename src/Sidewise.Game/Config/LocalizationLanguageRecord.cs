namespace Sidewise.Game;

#pragma warning disable CS0649 // filled by the table import, by field name

/// <summary>A row of a language's text table. Field order is the CSV column order.</summary>
public class LocalizationLanguageRecord
{
    private readonly string? localize_key;
    private readonly string? localize_value;

    public string? LocalizeKey => localize_key;

    /// <summary>The text in the table's language; "\n" in the CSV is a line break.</summary>
    public string? LocalizeValue => localize_value;
}
