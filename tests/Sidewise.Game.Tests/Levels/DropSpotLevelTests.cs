/*
 * Drags objects onto the drop spots of levels 27, 34 and 44 and checks which drops are refused
 * with a nope, which set off the level's reaction, and where things end up. Scripts run through
 * LevelPlay move the pointer, nopeEvent handlers count the refusals, and Playing tells which
 * animation a character shows. Starting positions are saved before the first drag so that a return
 * home can be measured. The last test covers the texts that follow a change of language.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

public sealed class DropSpotLevelTests
{
    /// <summary>
    /// Gives null when track 0 has nothing playing, while a missing SkeletonAnimation fails the
    /// test.
    /// </summary>
    private static string? Playing(LevelPlay p, string path) =>
        p.Obj(path).GetComponent<SkeletonAnimation>()!.AnimationState!.GetCurrent(0)?.Animation.Name;

    [Fact]
    public void A_toy_on_the_boy_answers_nope_and_goes_home_while_his_eyes_stay_on_the_camera()
    {
        var p = new LevelPlay(27);
        var level = p.Get<Level_027>();
        p.Host.Step(2);
        var nopes = 0;
        // One counter serves all four objects: three toys dropped on the boy and one tap on him
        // make the 4 expected below.
        foreach (var name in new[] { "Chicken", "Duck", "Nose", "Boy" })
            p.Obj(name).GetComponent<UIGameObject>()!.nopeEvent += _ => nopes++;
        var homes = new[] { "Chicken", "Duck", "Nose" }.ToDictionary(n => n, n => p.Obj(n).Transform.LocalPosition);

        foreach (var toy in homes.Keys) p.Run($"drag {toy} Boy");
        p.Host.Advance(0.6);
        p.Run("tap Boy");
        p.Host.Advance(0.8);
        Assert.Equal(4, nopes);
        foreach (var (toy, home) in homes)
            Assert.True(Vector3.Distance(home, p.Obj(toy).Transform.LocalPosition) < 0.01f, $"{toy} stayed on the boy");
        Assert.False(level.HasReacted);
        Assert.Equal("sad", Playing(p, "Boy"));

        // Put down anywhere else, a toy stays where it is and says nothing.
        p.Run("drag Nose 1,-2");
        p.Host.Advance(0.5);
        // Still 4, so a drop on empty ground adds no nope, and the toy rests where it was let go
        // instead of going home.
        Assert.Equal(4, nopes);
        Assert.True(Vector3.Distance(new Vector3(1, -2, 0), p.Obj("Nose").Transform.LocalPosition) < 0.01f);
        Assert.Equal(0, p.Wrong);
    }

    [Theory]
    [InlineData("Chicken")]
    [InlineData("Duck")]
    [InlineData("Nose")]
    public void Any_toy_only_passing_over_the_camera_top_sets_off_the_flash_once(string toy)
    {
        var p = new LevelPlay(27);
        var level = p.Get<Level_027>();
        p.Host.Step(2);
        p.Run($"down {toy}");
        // The toy crosses the camera top while held and is released elsewhere, so the reaction
        // must come from passing over the spot, not from a drop on it.
        p.Run("move CameraTop 0.3");
        p.Run("move -3,-3.5 0.3");
        p.Run("up");
        Assert.True(level.HasReacted);
        Assert.True(p.Host.RunUntil(() => p.Level.IsLevelComplete, 1));
        // Compared exactly: the gift takes over both the position and the scale of CameraTop.
        Assert.Equal(p.Obj("CameraTop").Transform.LocalPosition, p.Obj("Gift").Transform.LocalPosition);
        Assert.Equal(p.Obj("CameraTop").Transform.LocalScale, p.Obj("Gift").Transform.LocalScale);
        Assert.Equal("happy", Playing(p, "Boy"));
        p.Host.Advance(3.2);
        Assert.Equal(1, p.Completed);
        Assert.Equal(0, p.Wrong);
    }

    [Fact]
    public void The_tin_pig_only_wobbles_and_food_goes_back_until_its_key_is_in()
    {
        var p = new LevelPlay(34);
        var level = p.Get<Level_034>();
        p.Host.Step(2);
        Assert.False(level.IsPigTouchable);
        var nopes = new Dictionary<string, int>();
        // Counted by name, to show who refuses. A name that never answered has no entry and reads
        // as 0.
        foreach (var name in new[] { "Pig", "Apple", "Carrot", "Corn", "Key" })
            p.Obj(name).GetComponent<UIGameObject>()!.nopeEvent += _ => nopes[name] = nopes.GetValueOrDefault(name) + 1;
        var homes = new[] { "Apple", "Carrot", "Corn", "Key" }.ToDictionary(n => n, n => p.Obj(n).Transform.LocalPosition);

        // Touched, fed, or handed the key anywhere but the keyhole: each answers nope, nothing changes.
        for (var i = 0; i < 3; i++) p.Run("tap Pig");
        foreach (var food in new[] { "Apple", "Carrot", "Corn" }) p.Run($"drag {food} Pig");
        p.Run("drag Key 0,-2.5");
        p.Host.Advance(1.0);
        // Three taps give three nopes. The food dropped on the pig answers for itself, so the
        // pig's count does not grow.
        Assert.Equal(3, nopes.GetValueOrDefault("Pig"));
        foreach (var name in homes.Keys) Assert.Equal(1, nopes.GetValueOrDefault(name));
        foreach (var (name, home) in homes)
            Assert.True(Vector3.Distance(home, p.Obj(name).Transform.LocalPosition) < 0.01f, $"{name} did not go back");
        Assert.False(level.IsPigTouchable);
        Assert.False(level.HasReacted);
        Assert.Equal("still", Playing(p, "Pig"));
        Assert.Equal(0, p.Completed);

        p.Run("drag Key Pig/Keyhole");
        // Shortly after the key goes in the pig is still walking; by one second in all it stands
        // exactly on EatingSpot and plays wound.
        p.Host.Advance(0.1);
        Assert.True(level.IsPigTouchable);
        Assert.False(p.Obj("Key").ActiveSelf);
        Assert.Equal("walk", Playing(p, "Pig"));
        p.Host.Advance(0.9);
        Assert.Equal(p.Obj("EatingSpot").Transform.LocalPosition, p.Obj("Pig").Transform.LocalPosition);
        Assert.Equal("wound", Playing(p, "Pig"));
        p.Run("tap Pig");
        Assert.Equal("happy", Playing(p, "Pig"));
        // The count is unchanged, so the tap that made the pig happy was accepted and not answered
        // with another nope.
        Assert.Equal(3, nopes.GetValueOrDefault("Pig"));
        p.Host.Advance(3.2);
        Assert.Equal(1, p.Completed);
        Assert.Equal(0, p.Wrong);
    }

    [Fact]
    public void The_girl_looks_around_until_the_present_from_the_gift_button_is_hers()
    {
        var p = new LevelPlay(44);
        p.Host.Step(2);
        Assert.Equal("idle", Playing(p, "Girl"));
        // The drag starts from a point, not a named object. What it picks up there is
        // Gifts/LightClone, which the checks below find on GiftSpot with that spot's scale.
        p.Run("drag 0,-4.5466 Gifts/GiftSpot");
        Assert.True(p.Host.RunUntil(() => p.Level.IsLevelComplete, 2));
        Assert.Equal("happy", Playing(p, "Girl"));
        Assert.Equal(p.Obj("Gifts/GiftSpot").Transform.LocalPosition, p.Obj("Gifts/LightClone").Transform.LocalPosition);
        Assert.Equal(p.Obj("Gifts/GiftSpot").Transform.LocalScale, p.Obj("Gifts/LightClone").Transform.LocalScale);
        Assert.False(p.Obj("Gifts/GiftPlate").ActiveSelf);
        p.Host.Advance(3.2);
        Assert.Equal(1, p.Completed);
    }

    [Theory]
    [InlineData(LevelPlay.French, "Fais sourire le garçon!", "Regarde l’appareil\u002C s’il te plaît!")]
    [InlineData(LevelPlay.Vietnamese, "Hãy làm cậu bé mỉm cười!", "Nhìn vào máy ảnh nào con!")]
    public void A_change_of_language_rewrites_the_question_and_the_photographer_s_bubble(int language, string question, string sign)
    {
        var p = new LevelPlay(27);
        p.Host.Step(1);
        // The English text is checked first, so the strings after the switch can only come from
        // the change of language.
        Assert.Equal("Look at the camera, please!", p.Obj("Sign/SubText").GetComponent<Label>()!.Text);
        LevelPlay.SwitchLanguage(language);
        Assert.Equal(question, p.Obj("Question").GetComponent<Label>()!.Text);
        Assert.Equal(sign, p.Obj("Sign/SubText").GetComponent<Label>()!.Text);
        // The language is switched through a static call and not through p, so English is put back
        // at the end.
        LevelPlay.SwitchLanguage(LevelPlay.English);
    }
}
