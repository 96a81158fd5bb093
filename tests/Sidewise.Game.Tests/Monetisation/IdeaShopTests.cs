/*
 * Checks what ideas buy in IdeaShop: a hint costs 25, a watch gives 25 and skipping a level costs
 * 50. Each test builds its own MoneyFixture, sets the balance through SetIdeas, calls the shop and
 * then reads the result back from the stored data, the level manager or the events raised. The
 * fixture must exist before SetIdeas runs, because the balance is reached through
 * DataAPIController.instance.
 */
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Monetisation;

public sealed class IdeaShopTests
{
    /// <summary>
    /// Reaches an exact balance by adding the difference, since AddHintIdea changes the balance by
    /// an amount. With 10 held and 24 wanted it adds 14; with more held than wanted the amount is
    /// negative.
    /// </summary>
    private static void SetIdeas(int n)
    {
        var data = DataAPIController.instance;
        data.AddHintIdea(n - data.GetHintIdea());
    }

    [Theory]
    [InlineData(24, false, 24)]
    [InlineData(25, true, 0)]
    [InlineData(60, true, 35)]
    [InlineData(0, false, 0)]
    public void A_hint_charges_25_each_time_it_is_shown_and_nothing_when_ideas_are_short(int ideas, bool shown, int left)
    {
        using var f = new MoneyFixture();
        SetIdeas(ideas);
        var redraws = 0;
        UIManager.instance.GamePlayDataChangingEvent += () => redraws++;

        Assert.Equal(shown, IdeaShop.TryChargeHint(out var remain));

        // The out value is the balance before the charge: starting from 60 it reports 60, while
        // the stored balance falls to 35.
        Assert.Equal(ideas, remain);
        Assert.Equal(left, f.Data.GetHintIdea());
        Assert.Equal(shown ? 1 : 0, redraws);
    }

    [Fact]
    public void Short_of_a_hint_a_watch_brings_24_to_49_and_the_next_showing_charges_again()
    {
        using var f = new MoneyFixture();
        SetIdeas(24);
        Assert.False(IdeaShop.TryChargeHint(out _));

        IdeaShop.GrantWatchIdeas();
        Assert.Equal(49, f.Data.GetHintIdea());

        Assert.True(IdeaShop.TryChargeHint(out _));
        Assert.Equal(24, f.Data.GetHintIdea());
    }

    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void The_skip_needs_50_ideas_and_opening_it_charges_nothing(int ideas, bool affordable)
    {
        using var f = new MoneyFixture();
        SetIdeas(ideas);
        Assert.Equal(affordable, IdeaShop.CanAffordSkip(out var remain));
        Assert.Equal(ideas, remain);
        Assert.Equal(ideas, f.Data.GetHintIdea());
        Assert.Equal("-50", IdeaShop.SkipCostText);
        Assert.Equal("+25", IdeaShop.GainText(IdeaShop.watchFee));
    }

    [Fact]
    public void Skipping_the_newest_level_marks_it_opens_the_next_and_leaves_it_unlocked()
    {
        using var f = new MoneyFixture(levelTemplates: ["Level_007", "Level_008"]);
        // Level 7 is made the newest unlocked level first, so that the unlock id can be checked
        // after the skip.
        f.Data.SetUnlockPlayingLevelId(7);
        f.Open(7);
        SetIdeas(50);
        var skipped = new List<int>();
        var states = new List<UIAvailableFor>();
        LevelManager.instance.LevelSkipEventUI += skipped.Add;
        UIManager.instance.UIEventChanging += states.Add;

        Assert.Equal(7, IdeaShop.SkipCurrentLevel());

        Assert.Equal(LevelResult.Skiped, f.Data.GetLevelUserData(7)!.levelResult);
        Assert.Equal(0, f.Data.GetHintIdea());
        Assert.Equal([7], skipped);
        Assert.Equal([UIAvailableFor.InGameUI], states);
        Assert.Equal(UIAvailableFor.InGameUI, UIManager.instance.PreviorUIAvailable);
        Assert.Equal(8, LevelManager.instance.CurrentLevelComponent!.LvInfo.levelConfig!.ID);
        Assert.Equal(8, f.Data.GetCurrentPlayingLevelId());
        // Level 8 is now on the board and recorded as current, yet the unlock id is still 7:
        // skipping moves the player on without raising it.
        Assert.Equal(7, f.Data.GetUnlockPlayingLevelId());

        // Played again later, the skipped level is a replay.
        Assert.True(f.Open(7).LvInfo.isReplay);
    }

    [Fact]
    public void Skipping_a_solved_level_overwrites_its_result()
    {
        using var f = new MoneyFixture(levelTemplates: ["Level_007", "Level_008"]);
        f.Data.AddLevelData(new LevelData { levelId = 7, wrongTimes = 1, levelResult = LevelResult.Done });
        Assert.True(f.Open(7).LvInfo.isReplay);
        SetIdeas(80);

        IdeaShop.SkipCurrentLevel();

        Assert.Equal(LevelResult.Skiped, f.Data.GetLevelUserData(7)!.levelResult);
        Assert.Equal(30, f.Data.GetHintIdea());
    }

    [Fact]
    public void Skipping_during_the_coming_soon_level_skips_the_last_real_level_and_shows_coming_soon_again()
    {
        const int last = GameConfig.TOTAL_LEVELS;
        using var f = new MoneyFixture(levelTemplates: [$"Level_{last:000}", "Level_Coming"]);
        f.Open(last);
        // The id after the last real level opens the coming-soon level, whose config ID is 0. The
        // skip must therefore be recorded against the last real level and not against the ID on
        // the board.
        f.Open(last + 1);
        SetIdeas(50);

        Assert.Equal(last, IdeaShop.SkipCurrentLevel());

        Assert.Equal(LevelResult.Skiped, f.Data.GetLevelUserData(last)!.levelResult);
        Assert.Equal(0, LevelManager.instance.CurrentLevelComponent!.LvInfo.levelConfig!.ID);
        Assert.Equal(0, f.Data.GetHintIdea());
    }
}
