using System.Globalization;

namespace Sidewise.Game;

public static class DataUtilities
{
    /// <summary>
    /// The one text form of a date and time in the save. Fixed and culture-free, so a claim time
    /// written under one language reads back under any other.
    /// </summary>
    public const string DATE_TIME_FORMAT = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Map key of a level record: "K_" and the value, e.g. K_12.</summary>
    public static string ToKey(object value) =>
        value is int n ? ToKey(n) : "K_" + Convert.ToString(value, CultureInfo.InvariantCulture);

    /// <summary>The key of a level number; the levels' keys are looked up at every answer, so they are made once.</summary>
    public static string ToKey(int value) =>
        (uint)value < (uint)LevelKeys.Length
            ? LevelKeys[value] ??= "K_" + value.ToString(CultureInfo.InvariantCulture)
            : "K_" + value.ToString(CultureInfo.InvariantCulture);

    private static readonly string?[] LevelKeys = new string?[64];

    /// <summary>The path cut at every "/" into field names.</summary>
    public static List<string> GetPath(string path) => new(path.Split('/'));

    public static string DateTimeToText(DateTime value) =>
        value.ToString(DATE_TIME_FORMAT, CultureInfo.InvariantCulture);

    /// <summary>Reads a text written by <see cref="DateTimeToText"/>; false for anything else.</summary>
    public static bool TryParseDateTime(string? text, out DateTime value) =>
        DateTime.TryParseExact(text, DATE_TIME_FORMAT, CultureInfo.InvariantCulture,
            DateTimeStyles.None, out value);
}
