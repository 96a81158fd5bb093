/*
 * Plays level 7 without a display and checks where the food goes after each drop. LevelPlay opens
 * a level through LevelManager, counts the completed and wrong events it raises, and gives tests
 * object lookup, word positions and scripted input; other level tests build on it too. The tests
 * then move game time forward through the host before they read positions, because the target, the
 * food and the drag lock change over time rather than at once. Managers are reached through static
 * instances, so a language switch or a newly created level is seen by everything that reads them.
 */
using System.Globalization;
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;
using Sidewise.Game.Tests.Framework;
using Sidewise.PlayScripts;

namespace Sidewise.Game.Tests.Levels;

/// <summary>Opens a real level and plays it through the headless pointer.</summary>
internal sealed class LevelPlay
{
    public const int English = 10;
    public const int French = 14;
    public const int Vietnamese = 39;

    public LevelFixture F { get; } = new();
    public HeadlessHost Host => F.Host;
    public QzGameLevel Level { get; private set; } = null!;
    public int Completed { get; private set; }
    public int Wrong { get; private set; }

    /// <summary>
    /// The order matters: the language is set before the level is built, and the completion handler
    /// is attached before CreateLevelById. Level can only be read afterwards, since it comes from
    /// CurrentLevelComponent. Wrong answers are counted on this one level instance, while Completed
    /// counts what the manager reports for whichever level is current.
    /// </summary>
    public LevelPlay(int id, int language = English)
    {
        if (language != English) SwitchLanguage(language);
        LevelManager.instance.LevelCompleteEventUI += _ => Completed++;
        LevelManager.instance.CreateLevelById(id);
        Level = LevelManager.instance.CurrentLevelComponent!;
        Level.LevelWrongEvent += _ => Wrong++;
    }

    /// <summary>
    /// The cast goes through object because T is only known to be a class, not a level type. Asking
    /// for the wrong level type throws InvalidCastException.
    /// </summary>
    public T Get<T>() where T : class => (T)(object)Level;

    /// <summary>
    /// The path is looked up from the level's own transform, so "Rabbit/Eyes" means a child of a
    /// child of the level. A missing object throws with its path instead of giving a null that
    /// fails later.
    /// </summary>
    public SceneObject Obj(string path) =>
        Level.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"no object {path} in the level");

    public LevelData Record => DataAPIController.instance.GetLevelUserData(Level.LvInfo.Id)!;

    public static void SwitchLanguage(int id)
    {
        // The new texts are loaded before the change is announced, so that listeners read the new
        // language and not the old one.
        ConfigManager.instance.LoadNewLanguage(id);
        UIManager.instance.FireLanguageChanging(id, ConfigManager.GetLanguageName(id));
    }

    /// <summary>Plays one line of a player-action script on the level.</summary>
    public void Run(string line) =>
        PlayScriptRunner.Play(PlayScript.Parse(Level.SceneObject.Name, [line]), new HeadlessDriver(Host), Level.SceneObject);

    /// <summary>
    /// Loads a stored script by name and plays it against this level's scene object. The name is
    /// passed in, not derived from the level id, so the caller must match it to the open level.
    /// </summary>
    public void RunSolution(string template) =>
        PlayScriptRunner.Play(SolutionScripts.Load(template), new HeadlessDriver(Host), Level.SceneObject);

    /// <summary>The world centre of the first laid-out word of the question equal to <paramref name="word"/>.</summary>
    public Vector3 WordCentre(string word)
    {
        var label = Obj("Question").GetComponent<Label>()!;
        var chars = label.Characters;
        foreach (var w in label.Words)
        {
            // Only the label's side is lowered, so callers must pass lower case: "cat" finds
            // "Cat", but "Cat" would find nothing and end in the exception below.
            if (w.Text.ToLowerInvariant() != word) continue;
            var first = chars[w.FirstCharacterIndex];
            var last = chars[w.LastCharacterIndex];
            // Midway between the left edge of the first character and the right edge of the last,
            // and midway between the first character's ascender and descender. With a left of 1.0,
            // right of 1.8, ascender of 0.3 and descender of -0.1, this gives (1.4, 0.1). It is in
            // label space, hence the TransformPoint that follows.
            var mid = new Vector3((first.BottomLeftX + last.TopRightX) / 2, (first.Ascender + first.Descender) / 2, 0);
            return label.Transform.TransformPoint(mid);
        }
        throw new InvalidOperationException($"\"{word}\" is not in \"{label.Text}\"");
    }
}

public sealed class Level_007_Tests
{

    [Theory]
    [InlineData(LevelPlay.English, "cat")]
    [InlineData(LevelPlay.French, "chat")]
    [InlineData(LevelPlay.Vietnamese, "mèo")]
    public void Dropping_the_food_on_the_named_word_completes_the_level(int language, string word)
    {
        var p = new LevelPlay(7, language);
        var level = p.Get<Level_007>();
        Assert.Equal(word, level.KeyToDetect);
        p.Host.Advance(0.3);
        // Taken before the solution runs, so the food's resting place is compared with the target
        // as it stood when the drop was made.
        var target = p.Obj("CatAnchor").Transform.Position;
        Assert.True(Vector3.Distance(p.WordCentre(word), target) < 0.05f, $"target {target} is not on \"{word}\"");

        var food = p.Obj("Food").Transform;
        p.RunSolution("Level_007");

        var fish = food.Position;
        // Only X and Y are compared; a difference in depth between food and anchor does not count
        // as a miss.
        Assert.True(Vector2.Distance(new Vector2(fish.X, fish.Y), new Vector2(target.X, target.Y)) < 0.01f, $"the food rests at {fish}, not on \"{word}\"");
        // The word grows ears and eats it.
        Assert.True(level.wordEars!.ActiveSelf);
        Assert.False(food.SceneObject.ActiveSelf);
        Assert.Equal(1, p.Completed);
        Assert.Equal(0, p.Wrong);
        Assert.Equal(LevelResult.Done, p.Record.levelResult);
    }

    [Fact]
    public void Dropping_the_food_elsewhere_says_nope_and_sends_it_home()
    {
        var p = new LevelPlay(7);
        var food = p.Obj("Food");
        var home = food.Transform.Position;
        var nopes = 0;
        food.GetComponent<FoodObject>()!.nopeEvent += _ => nopes++;
        p.Host.Advance(0.3);
        // On another word of the question, and on the grass just above the fence.
        foreach (var spot in new[] { p.WordCentre("hungry"), new Vector3(-2, 2.2f, 0) })
        {
            // The drag starts from where the food is now, so the second round also depends on the
            // first one having sent it home.
            p.Host.DragWorld(food.Transform.Position, spot);
            p.Host.Advance(1);
            Assert.True(Vector3.Distance(home, food.Transform.Position) < 0.01f, $"the food lies at {food.Transform.Position}");
        }
        // One nope for each of the two drops: a refused drop must answer exactly once.
        Assert.Equal(2, nopes);
        Assert.Equal(0, p.Completed);
        Assert.Equal(0, p.Wrong);
        Assert.False(p.Level.IsLevelComplete);
        Assert.True(food.GetComponent<FoodObject>()!.Draggable);
    }

    [Fact]
    public void Crossing_the_fence_takes_the_food_from_the_finger_slides_it_home_and_locks_the_drag_for_a_second()
    {
        var p = new LevelPlay(7);
        var food = p.Obj("Food");
        var foodObject = food.GetComponent<FoodObject>()!;
        var home = p.Obj("FoodAnchor").Transform.Position;
        var fenceY = p.Obj("Fence").Transform.Position.Y;
        var nopes = 0;
        foodObject.nopeEvent += _ => nopes++;
        p.Host.Advance(0.3);

        // Hold the food and pull it down slowly; it follows the finger until its collider reaches the
        // fence line.
        var half = food.GetComponent<BoxCollider>()!.Size.Y / 2 * food.Transform.LossyScale.Y;
        p.Host.PointerDownAtWorld(food.Transform.Position);
        var step = 0;
        // Lowers the finger 0.05 at a time until the food's bottom edge is no longer above the
        // fence. With home at 2.62, half at 0.4 and the fence at 2, the edge is at 2.02 after step
        // 4 and 1.97 after step 5, so step 5 is the last.
        while (home.Y - step * 0.05f - half > fenceY)
        {
            step++;
            p.Host.PointerMoveToWorld(home - new Vector3(0, step * 0.05f, 0));
            // The step that crosses the fence is left out of this check, since the food may
            // already have left the finger by then.
            if (home.Y - step * 0.05f - half > fenceY) Assert.Equal(home.Y - step * 0.05f, food.Transform.Position.Y, 3);
        }
        Assert.True(p.Host.RunUntil(() => nopes == 1, 0.05), "the food was not thrown back within 0.05 s");
        // The moment the throw-back was noticed; the lock time below is measured from here.
        var backAt = p.F.World.Time.Time;
        Assert.False(foodObject.Draggable);
        Assert.False(foodObject.IsBeingHeld);

        // The finger keeps moving below the fence, over the cat: the food slides home and stays there.
        var pointer = new Vector3(0.25f, -1.4f, 0);
        // There is no Advance in this loop: it ends because each pointer move lets game time run.
        // It stops at 0.95 s, just before the earliest moment at which the drag may unlock.
        while (p.F.World.Time.Time < backAt + 0.95)
            p.Host.PointerMoveToWorld(pointer);
        Assert.True(Vector3.Distance(home, food.Transform.Position) < 0.01f, $"the food lies at {food.Transform.Position}");
        Assert.True(p.Host.RunUntil(() => foodObject.Draggable, 0.1));
        Assert.InRange(p.F.World.Time.Time - backAt, 0.99, 1.06);
        // Still pressed after the lock: the lost food does not jump back to the finger.
        p.Host.PointerMoveToWorld(pointer + new Vector3(0.1f, 0, 0));
        p.Host.Advance(0.2);
        // PointerUp takes a screen position, unlike the world-based moves above, so the point is
        // converted first.
        p.Host.PointerUp(p.Host.WorldToScreen!(pointer));
        p.Host.Advance(0.5);
        Assert.True(Vector3.Distance(home, food.Transform.Position) < 0.01f, $"the food lies at {food.Transform.Position}");
        Assert.Equal(1, nopes);
        Assert.Equal(0, p.Wrong);
        Assert.Equal(0, p.Completed);
    }

    [Fact]
    public void Food_flung_past_the_fence_between_two_looks_still_goes_home_and_never_rests_on_the_cat()
    {
        var p = new LevelPlay(7);
        var food = p.Obj("Food");
        var home = food.Transform.Position;
        p.Host.Advance(0.3);
        // One frame from home to the cat's face, and let go at once.
        p.Host.PointerDownAtWorld(home);
        // One single move, so no position between home and the cat is ever reported. A check that
        // only looks for the food near the fence line would miss the crossing.
        p.Host.PointerMoveToWorld(p.Obj("Cat").Transform.Position + new Vector3(0, 1.2f, 0));
        p.Host.PointerUp(p.Host.WorldToScreen!(p.Obj("Cat").Transform.Position + new Vector3(0, 1.2f, 0)));
        p.Host.Advance(1.5);
        Assert.True(Vector3.Distance(home, food.Transform.Position) < 0.01f, $"the food lies at {food.Transform.Position}");
        Assert.False(p.Level.IsLevelComplete);
    }

    [Fact]
    public void A_language_switch_moves_the_target_to_the_new_word_after_a_fifth_of_a_second()
    {
        var p = new LevelPlay(7);
        var anchor = p.Obj("CatAnchor").Transform;
        p.Host.Advance(0.3);
        var onCat = anchor.Position;
        Assert.True(Vector3.Distance(p.WordCentre("cat"), onCat) < 0.05f);

        LevelPlay.SwitchLanguage(LevelPlay.French);
        // The key changes at once, while the anchor follows about 0.2 s later, so the two are
        // checked separately.
        Assert.Equal("chat", p.Get<Level_007>().KeyToDetect);
        var switchedAt = p.F.World.Time.Time;
        Assert.True(p.Host.RunUntil(() => anchor.Position != onCat, 0.5));
        // The band around 0.2 s allows for the change being seen only on a frame boundary. This
        // delay is also why the tests wait 0.3 s before comparing the anchor with a word.
        Assert.InRange(p.F.World.Time.Time - switchedAt, 0.19, 0.22);
        Assert.True(Vector3.Distance(p.WordCentre("chat"), anchor.Position) < 0.05f);

        p.RunSolution("Level_007");
        Assert.Equal(1, p.Completed);
    }
}
