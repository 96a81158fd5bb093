using System.Globalization;
using System.Text;

namespace Sidewise.Engine.Desktop;

/// <summary>Where the window was and how big, in window units, and whether it filled the screen.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen);

/// <summary>
/// Remembers the window between runs in a small file of its own in the data folder ("window.txt",
/// private like the saves, replaced atomically). Lines of "key value"; a file that does not read as
/// a placement is ignored and the window opens as it would the first time.
/// </summary>
public static class WindowMemory
{
    public const string FileName = "window.txt";

    /// <summary>How much of the window's top must be on a screen (window units) for its place to count.</summary>
    public const int VisibleGrip = 48;

    public static WindowPlacement? Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        string text;
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > 4096) return null;
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Parse(text);
    }

    public static WindowPlacement? Parse(string text)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var raw in text.Split('\n'))
        {
            var parts = raw.Trim().Split(' ', 2, StringSplitOptions.TrimEntries);
            if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
                values[parts[0]] = v;
        }
        if (!values.TryGetValue("x", out var x) || !values.TryGetValue("y", out var y) ||
            !values.TryGetValue("width", out var w) || !values.TryGetValue("height", out var h))
            return null;
        if (w is < 100 or > 16384 || h is < 100 or > 16384 || Math.Abs((long)x) > 1_000_000 || Math.Abs((long)y) > 1_000_000) return null;
        return new WindowPlacement(x, y, w, h, values.GetValueOrDefault("fullscreen") == 1);
    }

    public static string Format(WindowPlacement p) => string.Create(CultureInfo.InvariantCulture,
        $"x {p.X}\ny {p.Y}\nwidth {p.Width}\nheight {p.Height}\nfullscreen {(p.Fullscreen ? 1 : 0)}\n");

    /// <summary>Writes the placement; false (and nothing lost) when the folder cannot be written.</summary>
    public static bool Save(string folder, WindowPlacement placement)
    {
        var path = Path.Combine(folder, FileName);
        var temp = path + ".tmp";
        try
        {
            PrivateFiles.CreateDirectory(folder);
            if (File.Exists(temp)) File.Delete(temp);
            using (var f = PrivateFiles.CreateNew(temp, PrivateFiles.ModeFor(path)))
            {
                f.Write(Encoding.UTF8.GetBytes(Format(placement)));
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Where to put a window of the saved size: the saved place when enough of its top is on one of
    /// <paramref name="screens"/> to grab it by, else null (centre it). Its size is kept within the
    /// screen it lands on.
    /// </summary>
    public static (int x, int y, int width, int height)? Place(WindowPlacement saved, IReadOnlyList<(int x, int y, int width, int height)> screens)
    {
        foreach (var s in screens)
        {
            // The title bar's strip: the top VisibleGrip units of the window, across its width.
            var left = Math.Max(saved.X, s.x);
            var right = Math.Min(saved.X + saved.Width, s.x + s.width);
            var top = Math.Max(saved.Y, s.y);
            var bottom = Math.Min(saved.Y + VisibleGrip, s.y + s.height);
            if (right - left >= VisibleGrip && bottom - top >= VisibleGrip / 2)
                return (saved.X, saved.Y, Math.Min(saved.Width, s.width), Math.Min(saved.Height, s.height));
        }
        return null;
    }
}
