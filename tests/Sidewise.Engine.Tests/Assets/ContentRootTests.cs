/*
 * Exercises ContentRoot on real files: which resource paths it refuses or normalises, how it reads
 * files and searches extensions, how it treats symbolic links, and how Locate picks a content
 * folder. The constructor builds a fresh folder tree for every case, since xUnit makes a new
 * instance for each, so links and deletions in one case can't reach another. A test first shapes
 * the tree, often through CreateLink, and then opens it with Root or Locate.
 */
using System.Text;

namespace Sidewise.Engine.Tests;

/// <summary>
/// A content folder beside a folder it must never reach:
/// <code>
/// tmp/content/Levels/Level_001.json   (with a byte-order mark)
/// tmp/content/DataTable/LevelConfiguration.csv
/// tmp/content/Views/Hub.json, Views/Hub.csv
/// tmp/outside/secret.txt
/// </code>
/// </summary>
public sealed class ContentRootTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string _content;
    private readonly string _outside;

    public ContentRootTests()
    {
        _content = _folder["content"];
        _outside = _folder["outside"];
        Directory.CreateDirectory(Path.Combine(_content, "Levels"));
        // The mark at the start and the letter outside ASCII make a wrong decoding, or a mark left
        // in the text, show up in the string comparisons.
        File.WriteAllText(Path.Combine(_content, "Levels", "Level_001.json"), "{\"name\":\"Cấp 1\"}",
            new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        _folder.Write("content/DataTable/LevelConfiguration.csv", "id,template\n1,Level_001");
        _folder.Write("content/Views/Hub.json", "{}");
        _folder.Write("content/Views/Hub.csv", "a,b");
        _folder.Write("outside/secret.txt", "secret");
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Called by each test when it needs a root, so links and folder changes can be put in place
    /// first.
    /// </summary>
    private ContentRoot Root() => new(_content);

    /// <summary>
    /// What counts is the path as written, not only where it ends:
    /// "../content/Levels/Level_001.json" would lead back to a real file, yet it is refused for
    /// climbing above the root. "." and "Levels/.." never climb out, but they name the root itself
    /// and are refused too.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("..")]
    [InlineData("a/../../x")]
    [InlineData("../content/Levels/Level_001.json")]
    [InlineData("/etc/passwd")]
    [InlineData("//server/share/x")]
    [InlineData("C:/x")]
    [InlineData("c:x")]
    [InlineData("Levels\\Level_001.json")]
    [InlineData("..\\outside\\secret.txt")]
    [InlineData("Levels/Level_001.json\0.png")]
    [InlineData("Levels/\nLevel_001.json")]
    [InlineData("Levels/Level_001.json:stream")]
    [InlineData("Levels/Level_*.json")]
    [InlineData("Levels/a|b")]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData(".")]
    [InlineData("Levels/..")]
    public void Refused_paths_throw_and_the_message_names_the_path(string path)
    {
        var root = Root();

        var error = Assert.Throws<AssetPathException>(() => root.ResolvePath(path));
        // The exception keeps the path exactly as given, while its message holds the printable
        // form; that is why the case with a NUL must leave none in the message.
        Assert.Equal(path, error.ResourcePath);
        Assert.Contains($"'{AssetPathException.Printable(path)}'", error.Message);
        Assert.DoesNotContain('\0', error.Message);
        // Exists throws here instead of returning false, so a refused path can't pass for a file
        // that is merely absent.
        Assert.Throws<AssetPathException>(() => root.Exists(path));
        Assert.Throws<AssetPathException>(() => root.ReadText(path));
    }

    /// <summary>
    /// Empty and "." segments drop out and ".." removes the segment before it, so
    /// "Views/../Levels/Level_001.json" becomes "Levels/Level_001.json". Neither "a/b.json" nor
    /// "Cấp độ/Mèo.json" is in the fixture: resolving a path does not need the file to exist.
    /// </summary>
    [Theory]
    [InlineData("Levels/Level_001.json", "Levels/Level_001.json")]
    [InlineData("a/./b.json", "a/b.json")]
    [InlineData("./Levels//Level_001.json", "Levels/Level_001.json")]
    [InlineData("Views/../Levels/Level_001.json", "Levels/Level_001.json")]
    [InlineData("Levels/", "Levels")]
    [InlineData("Cấp độ/Mèo.json", "Cấp độ/Mèo.json")]
    public void Accepted_paths_resolve_under_the_root(string path, string expected)
    {
        var root = Root();

        // Resource paths use '/' everywhere, but the resolved path uses the platform's separator,
        // so the expected one is converted before comparing.
        Assert.Equal(Path.Combine(root.RootDirectory, expected.Replace('/', Path.DirectorySeparatorChar)), root.ResolvePath(path));
    }

    [Fact]
    public void Text_loses_its_byte_order_mark_and_bytes_keep_it()
    {
        var root = Root();

        Assert.Equal("{\"name\":\"Cấp 1\"}", root.ReadText("Levels/Level_001.json"));
        // EF BB BF is the byte-order mark in UTF-8, written by the constructor's encoder.
        Assert.Equal([0xEF, 0xBB, 0xBF], root.ReadBytes("Levels/Level_001.json").Take(3));
        using var reader = new StreamReader(root.OpenRead("DataTable/LevelConfiguration.csv"));
        Assert.Equal("id,template", reader.ReadLine());
    }

    [Theory]
    [InlineData("Levels/Level_999.json", "not found")]
    [InlineData("Nowhere/Level_001.json", "not found")]
    [InlineData("Levels", "is a folder")]
    public void Reading_a_file_that_is_not_there_names_the_resource(string path, string reason)
    {
        var root = Root();

        // Exists answers for files only, so the folder "Levels" gives false even though it is
        // there.
        Assert.False(root.Exists(path));
        foreach (var read in new Action[] { () => root.ReadText(path), () => root.ReadBytes(path), () => root.OpenRead(path).Dispose() })
        {
            var error = Assert.Throws<FileNotFoundException>(read);
            Assert.Contains($"'{path}'", error.Message);
            Assert.Contains(reason, error.Message);
        }
    }

    /// <summary>
    /// Hub exists with both extensions, so the two orders must give different files: the caller's
    /// order decides. An extension may be given without its dot, as "csv" is.
    /// </summary>
    [Theory]
    [InlineData("Levels/Level_001", new[] { ".csv", ".json" }, "Levels/Level_001.json")]
    [InlineData("DataTable/LevelConfiguration", new[] { "csv" }, "DataTable/LevelConfiguration.csv")]
    [InlineData("Views/Hub", new[] { ".json", ".csv" }, "Views/Hub.json")]
    [InlineData("Views/Hub", new[] { ".csv", ".json" }, "Views/Hub.csv")]
    public void TryFindExtension_takes_the_first_extension_that_exists(string path, string[] extensions, string expected)
    {
        Assert.True(Root().TryFindExtension(path, extensions, out var found));
        Assert.Equal(expected, found);
    }

    [Fact]
    public void TryFindExtension_misses_quietly_and_still_refuses_bad_paths()
    {
        var root = Root();

        Assert.False(root.TryFindExtension("Levels/Level_999", [".json", ".csv"], out var found));
        // A miss leaves an empty string, not null, in the out parameter.
        Assert.Equal("", found);
        Assert.Throws<AssetPathException>(() => root.TryFindExtension("../outside/secret", [".txt"], out _));
    }

    // Each case: link name inside the content folder → target. Outside targets are refused however
    // they are reached; targets that stay inside are followed.
    [Theory]
    [InlineData("leak.txt", "{outside}/secret.txt", "leak.txt")]
    [InlineData("relative-leak.txt", "../outside/secret.txt", "relative-leak.txt")]
    [InlineData("shared", "{outside}", "shared/secret.txt")]
    [InlineData("dangling.txt", "{outside}/not-yet.txt", "dangling.txt")]
    [InlineData("to-root", "/", "to-root/etc/passwd")]
    public void Links_that_lead_outside_are_refused(string link, string target, string resourcePath)
    {
        // The dangling link's target does not exist, so its refusal rests on where the link
        // points, not on what is found there. For "shared" and "to-root" the link is a folder in
        // the middle of the path, so checking only the last segment would miss it.
        CreateLink(link, target);
        var root = Root();

        var error = Assert.Throws<AssetPathException>(() => root.ResolvePath(resourcePath));
        Assert.Contains("outside the content folder", error.Message);
        Assert.Throws<AssetPathException>(() => root.ReadText(resourcePath));
    }

    [Fact]
    public void A_chain_of_links_inside_that_ends_outside_is_refused()
    {
        // The first link's own target is inside the folder, so a check that stopped after one step
        // would accept it.
        CreateLink("first.txt", "second.txt");
        CreateLink("second.txt", "{outside}/secret.txt");

        Assert.Throws<AssetPathException>(() => Root().ReadText("first.txt"));
    }

    [Fact]
    public void A_loop_of_links_is_refused_rather_than_followed_for_ever()
    {
        CreateLink("ping", "pong");
        CreateLink("pong", "ping");

        var error = Assert.Throws<AssetPathException>(() => Root().ResolvePath("ping/x.json"));
        Assert.Contains("Too many levels of links", error.Message);
    }

    /// <summary>
    /// A link's target is judged by where it ends: "../content/Levels" climbs out of the content
    /// folder and comes back, and is followed, though a resource path written that way is refused.
    /// </summary>
    [Theory]
    [InlineData("alias.json", "Levels/Level_001.json", "alias.json")]
    [InlineData("LevelsAlias", "{content}/Levels", "LevelsAlias/Level_001.json")]
    [InlineData("roundabout", "../content/Levels", "roundabout/Level_001.json")]
    public void Links_that_stay_inside_are_followed(string link, string target, string resourcePath)
    {
        CreateLink(link, target);

        Assert.Equal("{\"name\":\"Cấp 1\"}", Root().ReadText(resourcePath));
    }

    [Fact]
    public void A_root_reached_through_a_link_serves_its_files_and_reports_its_real_place()
    {
        var linkedRoot = _folder["linked-content"];
        Directory.CreateSymbolicLink(linkedRoot, _content);

        var root = new ContentRoot(linkedRoot);

        // RootDirectory is the link's target, not the path that was passed in.
        Assert.Equal(_content, root.RootDirectory);
        Assert.True(root.Exists("Levels/Level_001.json"));
        Assert.Throws<AssetPathException>(() => root.ResolvePath("../outside/secret.txt"));
    }

    [Fact]
    public void A_missing_root_is_reported()
    {
        var error = Assert.Throws<DirectoryNotFoundException>(() => new ContentRoot(_folder["nope"]));
        Assert.Contains(_folder["nope"], error.Message);
    }

    [Fact]
    public void Locate_prefers_the_override_variable()
    {
        // The lookup is passed in as a function, so the test never changes the process's real
        // environment variables. Searching from _content would find _content itself through its
        // parent, so getting _outside proves that the override came first.
        string? Environment(string name) => name == "SIDEWISE_CONTENT_DIR" ? _outside : null;

        Assert.Equal(_outside, ContentRoot.Locate(Environment, _content).RootDirectory);
    }

    [Fact]
    public void Locate_refuses_an_override_that_is_not_a_folder()
    {
        // The search from _content would succeed, so the exception shows that a bad override is
        // reported and not passed over.
        string? Environment(string name) => name == "SIDEWISE_CONTENT_DIR" ? _folder["nope"] : null;

        var error = Assert.Throws<DirectoryNotFoundException>(() => ContentRoot.Locate(Environment, _content));
        Assert.Contains("SIDEWISE_CONTENT_DIR", error.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("bin/Debug/net10.0")]
    public void Locate_finds_content_beside_the_program_or_in_a_folder_above_it(string programFolder)
    {
        // With "" the content folder is directly inside the base folder; with "bin/Debug/net10.0"
        // it is three levels further up.
        var baseDirectory = Path.Combine(_folder.Path, programFolder);
        Directory.CreateDirectory(baseDirectory);

        Assert.Equal(_content, ContentRoot.Locate(_ => null, baseDirectory).RootDirectory);
    }

    [Fact]
    public void Locate_finds_a_mac_bundles_resources_before_any_content_folder_above_it()
    {
        // The fixture's own content folder lies three levels above MacOS, so an upward search
        // would find it too; the bundle's Resources folder has to win.
        var program = Path.Combine(_folder.Path, "Sidewise.app", "Contents", "MacOS");
        var resources = Path.Combine(_folder.Path, "Sidewise.app", "Contents", "Resources", "content");
        Directory.CreateDirectory(program);
        Directory.CreateDirectory(resources);

        Assert.Equal(resources, ContentRoot.Locate(_ => null, program).RootDirectory);
    }

    [Fact]
    public void Locate_says_what_to_set_when_nothing_is_found()
    {
        // The content folder sits beside "outside", so the upward search would find it if it
        // stayed.
        Directory.Delete(_content, recursive: true);
        var start = _folder["outside"];
        var above = new List<string>();
        // Lists the content folder that could lie in the start folder and in each parent up to the
        // file system's root, where Parent is null.
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            above.Add(Path.Combine(dir.FullName, "content"));
        // The fixture relies on no folder above the temp folder holding a content folder.
        Assert.DoesNotContain(above, Directory.Exists);

        var error = Assert.Throws<DirectoryNotFoundException>(() => ContentRoot.Locate(_ => null, start));
        Assert.Contains("SIDEWISE_CONTENT_DIR", error.Message);
    }

    /// <summary>
    /// Makes a link inside the content folder, filling in the {outside} and {content} marks. A
    /// target without a mark is used as written, so a relative one is read from the link's own
    /// folder.
    /// </summary>
    private void CreateLink(string name, string target)
    {
        var resolvedTarget = target.Replace("{outside}", _outside).Replace("{content}", _content);
        var linkPath = Path.Combine(_content, name);
        // Directory.Exists would look up a relative target from the current directory, not from
        // the link's folder, so only rooted targets can take the directory branch. Windows tells
        // the two kinds of link apart; Unix does not.
        if (Directory.Exists(resolvedTarget) && Path.IsPathRooted(resolvedTarget))
            Directory.CreateSymbolicLink(linkPath, resolvedTarget);
        else
            File.CreateSymbolicLink(linkPath, resolvedTarget);
    }
}
