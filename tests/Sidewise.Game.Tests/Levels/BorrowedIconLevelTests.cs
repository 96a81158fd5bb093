using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

/// <summary>
/// Levels 36 and 44 lend themselves a button of the shell: its copy must sit exactly where the shell
/// draws it, the shell's own must be hidden while the level plays and back whenever the level is not
/// playing (solved, left, destroyed), and level 36 darkens the shell's background on top.
/// </summary>
public sealed class BorrowedIconLevelTests
{
    private const string Light = "Shell/TopBar/Ideas/BtnLight";
    private const string Gift = "Shell/BottomBar/BtnGift";

    private static SceneObject Shell(LevelPlay p, string path) =>
        FindInactive(p.F.World, path) ?? throw new InvalidOperationException($"no {path}");

    private static SceneObject? FindInactive(World world, string path)
    {
        var parts = path.Split('/', 2);
        var root = world.Roots.FirstOrDefault(r => r.Name == parts[0]);
        return parts.Length == 1 ? root : root?.Transform.Find(parts[1])?.SceneObject;
    }

    private static Color Background(LevelPlay p) => p.F.World.FindWithTag("MainBG", includeInactive: true)!.GetComponent<SpriteRenderer>()!.Color;

    private static void AssertOver(LevelPlay p, SceneObject copy, SceneObject shell)
    {
        var cam = Camera.MainOf(p.F.World)!;
        var a = cam.WorldToScreen(copy.Transform.Position);
        var b = cam.WorldToScreen(shell.Transform.Position);
        Assert.True(Vector2.Distance(a, b) < 0.01f, $"the copy is drawn at {a}, the shell's icon at {b}");
        Assert.Equal(shell.Transform.LossyScale.X, copy.Transform.LossyScale.X, 4);
        Assert.Equal(shell.Transform.LossyScale.Y, copy.Transform.LossyScale.Y, 4);
        Assert.Equal(shell.GetComponent<SpriteRenderer>()!.Sprite, copy.GetComponent<SpriteRenderer>()!.Sprite);
    }

    public static TheoryData<int, int> Sizes => new()
    {
        { 540, 960 }, { 1080, 1920 }, { 721, 1282 }, { 1242, 2208 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_copies_sit_exactly_on_the_shell_icons_at_any_screen_size(int w, int h)
    {
        var p = new LevelPlay(36);
        p.F.World.ScreenSize = new Vector2(w, h);
        p.Host.Step(3);
        AssertOver(p, p.Obj("Lamp/LightClone"), Shell(p, Light));

        var q = new LevelPlay(44);
        q.F.World.ScreenSize = new Vector2(w, h);
        q.Host.Step(3);
        AssertOver(q, q.Obj("Gifts/LightClone"), Shell(q, Gift + "/Icon"));
        // The plate the gift lifts out of covers the shell's button.
        Assert.Equal(Shell(q, Gift).Transform.Position, q.Obj("Gifts/GiftPlate").Transform.Position);
    }

    [Fact]
    public void A_finger_on_the_shell_bulb_picks_up_the_copy_not_the_shell()
    {
        var p = new LevelPlay(36);
        p.Host.Step(3);
        var shellAt = Shell(p, Light).Transform.Position;
        p.Host.PointerDownAtWorld(shellAt);
        p.Host.Step(2);
        Assert.Same(p.Obj("Lamp/LightClone"), p.F.World.Pointer.PressedObject);
        p.Host.PointerMoveToWorld(new Vector3(0, 0, 0), frames: 10);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 0), p.Obj("Lamp/LightClone").Transform.Position) < 0.05f);
        p.Host.PointerUp();
        // Let go in the dark room away from the lamp, the copy answers nope and goes back over the
        // shell's bulb, which stays hidden.
        p.Host.Advance(0.8);
        AssertOver(p, p.Obj("Lamp/LightClone"), Shell(p, Light));
        Assert.False(Shell(p, Light).ActiveSelf);
    }

    public static TheoryData<int, string> Borrowers => new() { { 36, Light }, { 44, Gift } };

    [Theory]
    [MemberData(nameof(Borrowers))]
    public void Leaving_for_the_level_list_and_back_gives_the_icon_back_and_borrows_it_again(int id, string shellPath)
    {
        var p = new LevelPlay(id);
        p.Host.Step(3);
        var shell = Shell(p, shellPath);
        Assert.False(shell.ActiveSelf);
        if (id == 36) Assert.Equal(Color.Black, Background(p));

        p.Run("tap /Shell/TopBar/BtnLevel");
        p.Host.Advance(0.6);
        Assert.True(p.Level.IsPutAway && p.Level.IsPaused);
        Assert.True(shell.ActiveSelf);
        Assert.Equal(Color.White, Background(p));

        // Back (the settings button is the back button of the level list).
        p.Run("tap /Shell/TopBar/BtnSetting");
        p.Host.Advance(0.6);
        Assert.False(p.Level.IsPutAway || p.Level.IsPaused);
        Assert.False(shell.ActiveSelf);
        if (id == 36) Assert.Equal(Color.Black, Background(p));
        else Assert.Equal(Color.White, Background(p));

        // Settings and back: the top bar re-shows its icons on every screen change; the level hides its own again.
        for (var i = 0; i < 2; i++)
        {
            p.Run("tap /Shell/TopBar/BtnSetting");
            p.Host.Step(1);
        }
        p.Host.Advance(0.6);
        Assert.False(p.Level.IsPutAway || p.Level.IsPaused);
        Assert.False(shell.ActiveSelf);

        // Whatever order the shell's handlers run in: the top bar showing its icons after the level came
        // back is undone before the next frame is drawn.
        p.F.World.FindFirst<TopBarUI>()!.UIEventChangingHandle(UIAvailableFor.InGameUI);
        p.F.World.FindFirst<BottomBarUI>()!.UIEventChangingHandle(UIAvailableFor.InGameUI);
        if (id == 36) Assert.True(shell.ActiveSelf);
        p.Host.Step(1);
        Assert.False(shell.ActiveSelf);

        p.RunSolution(p.Level.SceneObject.Name);
        Assert.Equal(1, p.Completed);
        Assert.True(shell.ActiveSelf);
        Assert.Equal(Color.White, Background(p));
        Assert.False(p.Level.IsAlive);
    }

    [Theory]
    [MemberData(nameof(Borrowers))]
    public void The_icon_comes_back_in_every_order_of_solving_leaving_and_destroying(int id, string shellPath)
    {
        // Opening another level destroys this one while it plays.
        var p = new LevelPlay(id);
        p.Host.Step(3);
        LevelManager.instance.CreateLevelById(1);
        p.Host.Step(2);
        Assert.True(Shell(p, shellPath).ActiveSelf);
        Assert.Equal(Color.White, Background(p));

        // Solved, then the player leaves during the tick and comes back: the icon stays the shell's, the room lit.
        p = new LevelPlay(id);
        p.Host.Step(3);
        var script = id == 36 ? "drag 1.3867,5.8733 Lamp/Socket" : "drag 0,-4.5466 Gifts/GiftSpot";
        p.Run(script);
        p.Host.RunUntil(() => p.Level.IsLevelComplete, 5);
        p.Host.Step(2);
        var shell = Shell(p, shellPath);
        Assert.True(shell.ActiveSelf);
        LevelManager.instance.SetLevelActive(false);
        p.Host.Step(2);
        LevelManager.instance.SetLevelActive(true);
        p.Host.Step(2);
        Assert.True(shell.ActiveSelf);
        Assert.Equal(Color.White, Background(p));
        p.Host.Advance(3.2);
        Assert.Equal(1, p.Completed);
        Assert.True(shell.ActiveSelf);

        // Left in the middle of the slide (and the lamp): on the way back the reaction runs again to its end.
        p = new LevelPlay(id);
        p.Host.Step(3);
        p.Run(script);
        p.Host.Step(6);
        Assert.False(p.Level.IsLevelComplete);
        LevelManager.instance.SetLevelActive(false);
        p.Host.Step(2);
        Assert.True(Shell(p, shellPath).ActiveSelf);
        Assert.Equal(Color.White, Background(p));
        p.Host.Advance(1);
        LevelManager.instance.SetLevelActive(true);
        Assert.True(p.Host.RunUntil(() => p.Level.IsLevelComplete, 4), "the interrupted reaction never finished");
        p.Host.Advance(3.2);
        Assert.Equal(1, p.Completed);
        Assert.True(Shell(p, shellPath).ActiveSelf);
        Assert.Equal(Color.White, Background(p));
    }

    [Fact]
    public void The_dark_room_turns_light_background_first_cat_close_behind_question_from_white_to_black()
    {
        var p = new LevelPlay(36);
        var level = p.Get<Level_036>();
        p.Host.Step(3);
        var cat = p.Obj("Cat").GetComponent<SpriteRenderer>()!;
        var question = p.Obj("Question").GetComponent<Label>()!;
        Assert.Equal(Color.Black, Background(p));
        Assert.Equal(Color.Black, cat.Color);
        Assert.Equal(Color.White, question.Color);

        p.Run("drag 1.3867,5.8733 Lamp/Socket");
        Assert.True(p.Host.RunUntil(() => Background(p).r > 0, 2));
        var started = p.F.World.Time.Time;
        float lastBg = 0, lastQuestion = 1;
        while (!level.IsLit && p.F.World.Time.Time - started < 3)
        {
            var bg = Background(p).r;
            Assert.True(bg >= lastBg - 1e-5f, "the background darkened again");
            Assert.True(question.Color.r <= lastQuestion + 1e-5f, "the question brightened again");
            // The cat steps from the background's new colour, so it is never darker than the background.
            Assert.True(cat.Color.r >= bg - 1e-5f, $"cat {cat.Color.r} behind background {bg}");
            Assert.Equal(1f, Background(p).a);
            lastBg = bg;
            lastQuestion = question.Color.r;
            p.Host.Step();
        }
        Assert.True(level.IsLit);
        // 5 units at 3 a second: the lamp takes 5/3 s.
        Assert.InRange(p.F.World.Time.Time - started, 1.55, 1.8);
        Assert.Equal(Color.White, Background(p));
        Assert.Equal(Color.White, cat.Color);
        Assert.Equal(Color.Black, question.Color);
        Assert.True(p.Level.IsLevelComplete);
    }

    [Fact]
    public void Without_a_background_the_lamp_still_lights_the_cat_and_the_level_is_solved()
    {
        var p = new LevelPlay(1);
        p.F.World.FindWithTag("MainBG")!.Tag = "Untagged";
        LevelManager.instance.CreateLevelById(36);
        var level = (Level_036)LevelManager.instance.CurrentLevelComponent!;
        level.LevelCompleteEvent += _ => { };
        p.Host.Step(3);
        Assert.Null(level.MainBG);
        PlayScriptsOn(p, level, "drag 1.3867,5.8733 Lamp/Socket");
        Assert.True(p.Host.RunUntil(() => level.IsLevelComplete, 4), "the lamp never called back");
        Assert.Equal(Color.White, level.catSpriteRenderer!.Color);
    }

    private static void PlayScriptsOn(LevelPlay p, QzGameLevel level, string line) =>
        Sidewise.PlayScripts.PlayScriptRunner.Play(Sidewise.PlayScripts.PlayScript.Parse(level.SceneObject.Name, [line]),
            new Sidewise.PlayScripts.HeadlessDriver(p.Host), level.SceneObject);

    [Theory]
    [InlineData(LevelPlay.English, "Gift")]
    [InlineData(LevelPlay.French, "Cadeau")]
    [InlineData(LevelPlay.Vietnamese, "Quà tặng")]
    public void The_copy_of_the_gift_button_reads_as_the_shell_button_in_every_language(int language, string caption)
    {
        var p = new LevelPlay(44, language);
        p.Host.Step(3);
        Assert.Equal(caption, p.Obj("Gifts/GiftPlate/Caption").GetComponent<Label>()!.Text);
        Assert.Equal(Shell(p, Gift + "/Caption").GetComponent<Label>()!.Text, p.Obj("Gifts/GiftPlate/Caption").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_gift_is_given_when_let_go_on_the_table_and_a_guests_present_only_wobbles_back()
    {
        var p = new LevelPlay(44);
        var level = p.Get<Level_044>();
        p.Host.Step(3);

        // A guest's present brought to the table, or to the girl, is not the player's to give.
        foreach (var target in new[] { "Gifts/GiftSpot", "Girl" })
        {
            var home = p.Obj("PresentTeal").Transform.Position;
            p.Run($"drag PresentTeal {target}");
            p.Host.Advance(1);
            Assert.True(Vector3.Distance(home, p.Obj("PresentTeal").Transform.Position) < 0.05f, target);
            Assert.False(level.IsGiving);
        }

        // Carried over the table, the gift is not taken from the hand; let go there, it is given.
        var giftAt = Shell(p, Gift + "/Icon").Transform.Position;
        p.Host.PointerDownAtWorld(giftAt);
        p.Host.Step(2);
        p.Run("move Gifts/GiftSpot");
        p.Host.Advance(0.5);
        Assert.False(level.IsGiving);
        Assert.True(p.Obj("Gifts/LightClone").GetComponent<UIGameObject>()!.IsBeingHeld);
        p.Run("up");
        p.Host.Advance(0.2);
        Assert.True(level.IsGiving);
        Assert.True(p.Host.RunUntil(() => level.IsLevelComplete, 2));
        Assert.True(Shell(p, Gift).ActiveSelf);
        Assert.Equal(0, p.Wrong);
    }
}
