using System.Text;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Reads the quoted CSV text of the scene labels: a header of quoted language columns, then one key a
/// line. Fields are separated by commas outside double quotes, so a quoted value may hold a comma.
/// </summary>
public class CSVLoader
{
    public const string ResourcePath = "DataTable/Localization";

    /// <summary>Resource path → text, or null when missing. Defaults to the current world's content.</summary>
    public static Func<string, string?>? resourceReader
    {
        get => GameWorld.Context?.SceneTexts.ResourceReader;
        set => GameWorld.Here.SceneTexts.ResourceReader = value;
    }

    /// <summary>Where the "key  value:" lines go; the current world's log by default.</summary>
    public static ILog? log
    {
        get => GameWorld.Context?.SceneTexts.Log;
        set => GameWorld.Here.SceneTexts.Log = value;
    }

    public string csvFile = "";
    public char lineSeperator = '\n';
    public char surround = '"';
    public string[] fieldSeperator = { "\",\"" };

    public void LoadCSV()
    {
        var reader = resourceReader ?? ReadFromGame;
        csvFile = reader(ResourcePath) ?? "";
    }

    private static string? ReadFromGame(string path)
    {
        var assets = GameWorld.Current?.Assets;
        return assets != null && assets.Exists(path, ".csv") ? assets.ReadText(path, ".csv") : null;
    }

    /// <summary>Key → text of the first language column whose header contains <paramref name="attributeId"/>.</summary>
    public Dictionary<string, string> GetDictionaryValues(string attributeId)
    {
        var dictionary = new Dictionary<string, string>();
        var lines = csvFile.Split(lineSeperator);
        // A file saved with CR LF ends would otherwise leave a CR and a closing quote on every last column.
        for (var i = 0; i < lines.Length; i++) lines[i] = lines[i].TrimEnd('\r');

        var attributeIndex = -1;
        var headers = lines[0].Split(fieldSeperator, StringSplitOptions.None);
        for (var i = 0; i < headers.Length; i++)
        {
            if (headers[i].Contains(attributeId, StringComparison.Ordinal))
            {
                attributeIndex = i;
                break;
            }
        }

        var sink = log ?? GameWorld.Current?.Log;
        foreach (var line in lines)
        {
            var fields = SplitOutsideQuotes(line);
            for (var f = 0; f < fields.Count; f++) fields[f] = fields[f].TrimStart(' ', surround).TrimEnd(surround);
            if (attributeIndex < 0 || attributeIndex >= fields.Count) continue;
            var key = fields[0];
            if (dictionary.ContainsKey(key)) continue;
            var value = fields[attributeIndex];
            sink?.Info("key  value:" + value);
            dictionary.Add(key, value);
        }
        return dictionary;
    }

    /// <summary>Cuts a line at every comma that is followed by an even number of quotes up to the line's end.</summary>
    public List<string> SplitOutsideQuotes(string line)
    {
        var pieces = new List<string>();
        var quotesAfter = 0;
        foreach (var c in line) if (c == surround) quotesAfter++;
        var piece = new StringBuilder();
        foreach (var c in line)
        {
            if (c == surround) quotesAfter--;
            if (c == ',' && quotesAfter % 2 == 0)
            {
                pieces.Add(piece.ToString());
                piece.Clear();
                continue;
            }
            piece.Append(c);
        }
        pieces.Add(piece.ToString());
        return pieces;
    }
}
