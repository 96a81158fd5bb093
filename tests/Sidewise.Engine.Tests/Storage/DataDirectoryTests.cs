/*
 * Checks where the data folder is placed, by giving DataDirectory.Resolve a lookup over a
 * dictionary in place of the real environment. No test depends on the machine's own variables or
 * touches the disk.
 */
namespace Sidewise.Engine.Tests;

public class DataDirectoryTests
{
    /// <summary>
    /// An empty override counts as unset, and a relative XDG_DATA_HOME is passed over in favour of
    /// the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/portable", "/xdg", "/home/ana", "/data/portable")]
    [InlineData(null, "/xdg", "/home/ana", "/xdg/sidewise")]
    [InlineData("", "/xdg", "/home/ana", "/xdg/sidewise")]
    [InlineData(null, "relative/xdg", "/home/ana", "/home/ana/.local/share/sidewise")]
    [InlineData(null, null, "/home/ana", "/home/ana/.local/share/sidewise")]
    public void Resolve_prefers_the_override_then_xdg_then_home(string? overridden, string? xdg, string? home, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["SIDEWISE_DATA_DIR"] = overridden,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };
        Assert.Equal(expected, DataDirectory.Resolve(name => environment.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData(DataDirectory.Os.MacOS, null, "/Users/ana/Library/Application Support/Sidewise")]
    [InlineData(DataDirectory.Os.MacOS, "/data/portable", "/data/portable")]
    [InlineData(DataDirectory.Os.Unix, null, "/xdg/sidewise")]
    // Wine hands a Windows program the Unix XDG_DATA_HOME too; Windows keeps to its own folder.
    [InlineData(DataDirectory.Os.Windows, null, "/appdata/local/sidewise")]
    [InlineData(DataDirectory.Os.Windows, "/data/portable", "/data/portable")]
    public void Each_system_has_its_own_place_and_the_override_wins_everywhere(DataDirectory.Os os, string? overridden, string expected)
    {
        // All variables are set in each case, so a row passes only if its system picks the right
        // one: the macOS row must ignore XDG_DATA_HOME just as Windows does.
        var environment = new Dictionary<string, string?>
        {
            ["SIDEWISE_DATA_DIR"] = overridden,
            ["XDG_DATA_HOME"] = "/xdg",
            ["HOME"] = "/Users/ana",
            ["LOCALAPPDATA"] = "/appdata/local",
        };
        Assert.Equal(expected, DataDirectory.Resolve(name => environment.GetValueOrDefault(name), os));
    }
}
