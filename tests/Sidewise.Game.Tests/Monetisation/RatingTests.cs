/*
 * Checks when the rating prompt comes up and what each answer stores and reports. A player's
 * history is played out by booting the game repeatedly over one MemoryStoredSettings, so the run
 * counter and the last answer pass from one boot to the next. Run performs one such boot and tells
 * whether the prompt came; the other tests read the stored answer, the counter, the analytics
 * event and the opened links directly.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Monetisation;

public sealed class RatingTests
{
    /// <summary>One run: boot, press start, and tell whether the prompt came; <paramref name="answer"/> then answers it.</summary>
    private static bool Run(MemoryStoredSettings store, RatingType? answer = null)
    {
        // Each call boots a new world and shuts it down on return, so only the contents of the
        // store carry over to the next run.
        using var f = new MoneyFixture(store);
        var prompts = 0;
        RatingManager.instance.RatingPromptDue += () => prompts++;
        f.Host.Advance(0.1);
        RatingManager.instance.AskToRate();
        f.Host.Advance(0.45);
        // Brackets the half-second delay: no prompt may have come 0.45 s after asking, and one
        // that is due must have come by 0.55 s.
        Assert.Equal(0, prompts);
        f.Host.Advance(0.1);
        if (prompts > 0 && answer is { } a) RatingManager.instance.RecordAnswer(a);
        return prompts == 1;
    }

    [Fact]
    public void A_new_player_is_first_asked_in_the_fourth_run_half_a_second_after_start()
    {
        var store = new MemoryStoredSettings();
        Assert.Equal([false, false, false, true, true], Enumerable.Range(1, 5).Select(_ => Run(store)));
    }

    [Fact]
    public void Later_restarts_the_count_so_the_eighth_run_asks_again()
    {
        var store = new MemoryStoredSettings();
        // ToList makes the runs happen here, once and in order; each run changes the store that
        // the next one reads.
        var asked = Enumerable.Range(1, 8).Select(_ => Run(store, RatingType.Later)).ToList();
        Assert.Equal([false, false, false, true, false, false, false, true], asked);
    }

    [Fact]
    public void No_thanks_stops_the_prompt_for_good()
    {
        var store = new MemoryStoredSettings();
        var asked = Enumerable.Range(1, 9).Select(_ => Run(store, RatingType.NoThanks)).ToList();
        Assert.Equal([false, false, false, true, false, false, false, false, false], asked);
    }

    [Theory]
    [InlineData(RatingType.Rate, 1)]
    [InlineData(RatingType.Later, 1)]
    [InlineData(RatingType.NoThanks, 5)]
    public void Each_answer_is_stored_and_reported_with_the_level_being_played(RatingType answer, int counterAfter)
    {
        var store = new MemoryStoredSettings();
        // Four boots here and the fifth below bring the run counter to 5. Rate and Later put it
        // back to 1, while NoThanks leaves it at 5.
        for (var i = 0; i < 4; i++)
        {
            using var run = new MoneyFixture(store);
            run.Host.Advance(0.1);
        }
        using var f = new MoneyFixture(store, levelTemplates: ["Level_012"]);
        f.Host.Advance(0.1);
        f.Open(12);

        RatingManager.instance.RecordAnswer(answer);

        Assert.Equal(answer, f.Data.GetRateActionPrev());
        Assert.Equal(counterAfter, f.Data.GetTotalTimePlay());
        var (name, values) = Assert.Single(f.Analytics.Events, e => e.name == "rate_dialog_ev");
        Assert.Equal("12", values["rate_dialog_ev_level"]);
        Assert.Equal(((int)answer).ToString(), values["rate_dialog_ev_btn_action"]);
        // Recording the answer Rate does not open the store page; that takes a separate call to
        // OpenStorePage.
        Assert.Empty(f.Platform.OpenedUrls);
    }

    [Fact]
    public void The_store_page_is_the_configured_link_and_an_explicit_level_is_reported_as_given()
    {
        using var f = new MoneyFixture();
        // The page belongs to this game's world; no other test sees it.
        RatingManager.StorePageUrl = "https://store.example/sidewise";
        Assert.True(RatingManager.instance.OpenStorePage());
        Assert.Equal(["https://store.example/sidewise"], f.Platform.OpenedUrls);

        RatingManager.instance.logEventRatingAction(1, 33);
        Assert.Equal("33", f.Analytics.Events.Single().values["rate_dialog_ev_level"]);
    }
}
