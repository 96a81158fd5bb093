using System.Globalization;
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Framework;
using Sidewise.PlayScripts;

namespace Sidewise.Game.Tests.Levels;

/// <summary>
/// Plays a level the way the player does: taps at objects found by path from the level root, and the
/// solution scripts of the walkthrough, read line by line.
/// </summary>
internal sealed class AnswerLevelPlay
{
    public LevelFixture F { get; }
    public QzGameLevel Level { get; }
    public List<int> Completed { get; } = new();
    public int Wrongs { get; private set; }

    private AnswerLevelPlay(LevelFixture f, QzGameLevel level)
    {
        F = f;
        Level = level;
        LevelManager.instance.LevelCompleteEventUI += info => Completed.Add(info.Id);
        level.LevelWrongEvent += _ => Wrongs++;
        // Let the widgets start before the first tap.
        f.Host.Step(2);
    }

    /// <summary>Boots the real game and opens level <paramref name="id"/> through the level manager.</summary>
    public static AnswerLevelPlay Open(int id, LevelFixture? fixture = null)
    {
        var f = fixture ?? new LevelFixture();
        LevelManager.instance.CreateLevelById(id);
        var level = LevelManager.instance.CurrentLevelComponent;
        Assert.NotNull(level);
        return new AnswerLevelPlay(f, level);
    }

    public SceneObject Find(string path) =>
        Level.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"no object '{path}' under {Level.SceneObject.Name}");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    /// <summary>The middle of the object's collider, where a finger would land.</summary>
    public Vector3 TapPoint(SceneObject o)
    {
        var c = o.GetComponent<Collider>();
        var off = c?.Offset ?? Vector2.Zero;
        return o.Transform.TransformPoint(new Vector3(off, 0));
    }

    public void Tap(string path) => F.Host.Tap(PlayScriptRunner.ScreenPointOf(Find(path)));

    public void TapAll(params string[] paths)
    {
        foreach (var p in paths) Tap(p);
    }

    /// <summary>Runs the level's solution script of the walkthrough.</summary>
    public void RunSolution(string levelName) =>
        PlayScriptRunner.Play(SolutionScripts.Load(levelName), new HeadlessDriver(F.Host), Level.SceneObject);

    /// <summary>Switches the text table and tells every text owner, as the language chooser does.</summary>
    public static void ChangeLanguage(int id, string name)
    {
        ConfigManager.instance.LoadNewLanguage(id);
        UIManager.instance.FireLanguageChanging(id, name);
    }

    /// <summary>The status marks now showing, by template name ("ic_true", "ic_fail").</summary>
    public List<SceneObject> ShownMarks(string name) =>
        F.World.FindAll<StatusMarkPop>().Select(m => m.SceneObject).Where(o => o.Name == name).ToList();

    /// <summary>Asserts the level ended right: the complete event and a Done record.</summary>
    public void AssertCompleted(int id)
    {
        F.Host.Advance(3.2);
        Assert.Equal(new[] { id }, Completed);
        Assert.Equal(LevelResult.Done, DataAPIController.instance.GetLevelUserData(id)!.levelResult);
        Assert.False(Level.IsAlive);
    }

    /// <summary>Asserts one cross under <paramref name="parent"/>, then the wrong event and the restart.</summary>
    public void AssertWrong(Transform parent, int wrongsBefore = 0)
    {
        F.Host.Step(3);
        var cross = Assert.Single(ShownMarks("ic_fail"));
        Assert.Same(parent, cross.Transform.Parent);
        Assert.Equal(wrongsBefore, Wrongs);
        F.Host.Advance(0.6);
        Assert.Empty(ShownMarks("ic_fail"));
        Assert.Equal(wrongsBefore + 1, Wrongs);
        Assert.Empty(Completed);
        Assert.True(Level.IsAlive);
    }
}
