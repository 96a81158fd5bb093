namespace Sidewise.PlayScripts;

/// <summary>
/// Each built level's solution script, tests/Sidewise.Game.Tests/Walkthrough/Solutions/&lt;prefab&gt;.txt,
/// copied next to whatever plays it (the walkthrough test, the tour) as Walkthrough/Solutions.
/// </summary>
public static class SolutionScripts
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Walkthrough", "Solutions");

    public static string PathOf(string prefab) => Path.Combine(Folder, prefab + ".txt");

    public static bool Exists(string prefab) => File.Exists(PathOf(prefab));

    public static PlayScript Load(string prefab) => PlayScript.Load(PathOf(prefab));
}
