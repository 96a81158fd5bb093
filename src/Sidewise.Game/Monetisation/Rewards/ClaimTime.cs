using System.Globalization;

namespace Sidewise.Game;

/// <summary>
/// The text form of the daily gift's claim time: local time, <see cref="DataUtilities.DATE_TIME_FORMAT"/>,
/// culture-free. It keeps whole seconds, which is all a 23-hour wait needs; what it writes reads back
/// to the same second. Reading also accepts the ISO 8601 round-trip form and the invariant culture's
/// general form, so a claim time written by an earlier build still counts.
/// </summary>
public static class ClaimTime
{
    private static readonly string[] OlderForms = ["o", "s", "G", "yyyy-MM-ddTHH:mm:ss"];

    public static string ToText(DateTime localTime) => DataUtilities.DateTimeToText(localTime);

    public static bool TryParse(string? text, out DateTime localTime)
    {
        if (DataUtilities.TryParseDateTime(text, out localTime))
        {
            return true;
        }

        if (string.IsNullOrWhiteSpace(text)
            || !DateTime.TryParseExact(text.Trim(), OlderForms, CultureInfo.InvariantCulture,
                DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.RoundtripKind, out DateTime parsed))
        {
            localTime = default;
            return false;
        }

        localTime = parsed.Kind == DateTimeKind.Utc ? parsed.ToLocalTime() : DateTime.SpecifyKind(parsed, DateTimeKind.Unspecified);
        return true;
    }
}
