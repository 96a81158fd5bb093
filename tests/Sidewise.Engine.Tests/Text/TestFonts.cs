/*
 * Opens the two fonts on first use and then hands out the same instances, so tests can compare
 * them by reference. Both paths go through FontsFolder, which is searched for once.
 */
namespace Sidewise.Engine.Tests.Text;

/// <summary>The shipped fonts, found by walking up from the test binaries to the folder holding content/.</summary>
internal static class TestFonts
{
    /// <summary>
    /// Lazy lets one thread run the search while others wait, and it keeps a thrown exception, so a
    /// missing folder fails every later use the same way.
    /// </summary>
    private static readonly Lazy<string> FontsFolder = new(FindFontsFolder);
    private static readonly Lazy<Font> RegularFont = new(() => Font.FromFile(Path.Combine(FontsFolder.Value, "NotoSans-Regular.ttf")));
    private static readonly Lazy<Font> BoldFont = new(() => Font.FromFile(Path.Combine(FontsFolder.Value, "NotoSans-Bold.ttf")));

    public static string Folder => FontsFolder.Value;
    public static Font Regular => RegularFont.Value;
    public static Font Bold => BoldFont.Value;

    private static string FindFontsFolder()
    {
        // Parent is null at the root, which ends the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var fonts = Path.Combine(dir.FullName, "content", "fonts");
            if (Directory.Exists(fonts)) return fonts;
        }
        throw new DirectoryNotFoundException($"no content/fonts above {AppContext.BaseDirectory}");
    }
}
