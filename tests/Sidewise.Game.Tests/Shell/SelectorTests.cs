/*
 * Checks the level list: its pages of twelve tiles, how each tile shows a locked, open, skipped or
 * solved level, and how buttons and wheel turn the pages. OpenList builds a BarsFixture with a
 * chosen unlocked level and opens the list from the top bar; Item and HolderX then read a tile's
 * state and the sideways offset of the pages. Tiles change through level events or real play, and
 * a language change rebuilds them, so several tests leave the list and come back before checking
 * it again.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Shell;

public sealed class SelectorTests
{
    private static LevelButton Item(BarsFixture f, int level) => BarsFixture.Button(f, level).GetComponent<LevelButton>()!;

    /// <summary>
    /// The unlocked level is set in the fixture's before callback, not after construction, because
    /// the list picks its first page and its locks from it. The short wait gives the list time to
    /// settle before a test reads it.
    /// </summary>
    private static BarsFixture OpenList(int unlocked = 1)
    {
        var f = new BarsFixture(before: d => d.SetUnlockPlayingLevelId(unlocked));
        f.Touch("TopBar/BtnLevel");
        f.Host.Advance(0.1);
        return f;
    }

    /// <summary>
    /// Zero on page 1 and 1080 further left for each page after it, so page 3 rests at -2160.
    /// </summary>
    private static float HolderX(BarsFixture f) => f.Selector.levelHolder!.AnchoredPosition.X;

    private const int Levels = GameConfig.TOTAL_LEVELS;
    /// <summary>
    /// Division by twelve rounded up: adding 11 first gives a part-filled page its own number. 12
    /// levels give 23 / 12 = 1 and 13 give 24 / 12 = 2.
    /// </summary>
    private const int PageCount = (Levels + 11) / 12;

    [Fact]
    public void TheLevelsFillPagesOfTwelveInOrderAndANewPlayerHasOnlyTheFirst()
    {
        var f = OpenList();
        var pages = f.Selector.Pages().ToList();
        // Every page holds twelve tiles except possibly the last, which takes the remainder. With
        // 40 levels the counts would be 12, 12, 12 and 4.
        Assert.Equal(Enumerable.Range(0, PageCount).Select(p => Math.Min(12, Levels - p * 12)), pages.Select(p => p.Transform.ChildCount));
        var names = pages.SelectMany(p => p.Transform.Children).Select(c => c.SceneObject.Name);
        // Flattening the pages in order shows that the numbering runs on from one page to the next
        // without gaps or repeats.
        Assert.Equal(Enumerable.Range(1, Levels).Select(i => LevelSelector.lvNamePrefix + i), names);

        var first = Item(f, 1);
        Assert.True(first.IsLabelShown);
        Assert.Equal(BarsFixture.Text(GameConfig.ui_topbar_title_level) + " 1", first.label!.Text);
        Assert.Same(f.Selector.levelOpenIcon, first.image!.OverrideSprite);
        Assert.NotNull(first.button!.onClick);
        Assert.False(first.IsLockedNumberShown);
        // Range takes a start and a count, so this covers levels 2 up to and including the last.
        Assert.All(Enumerable.Range(2, Levels - 1).Select(i => Item(f, i)), b =>
        {
            // Locked, with the number quietly under the lock.
            Assert.True(b.IsLockedNumberShown);
            Assert.Equal(b.LevelId.ToString(System.Globalization.CultureInfo.InvariantCulture), b.label!.Text);
            Assert.Null(b.button!.onClick);
            Assert.Null(b.image!.OverrideSprite);
        });
        Assert.False(f.Selector.BtnPrevLevelPage!.ActiveSelf);
        Assert.True(f.Selector.BtnNextLevelPage!.ActiveSelf);

        // Left to right, top to bottom: 2 is right of 1, 4 starts the second row.
        var r1 = BarsFixture.Button(f, 1).GetComponent<RectTransform>()!.GetScreenRect();
        var r2 = BarsFixture.Button(f, 2).GetComponent<RectTransform>()!.GetScreenRect();
        var r4 = BarsFixture.Button(f, 4).GetComponent<RectTransform>()!.GetScreenRect();
        // Screen y grows downwards, so a larger y is a lower row. Tile 4 standing below tile 1 at
        // the same x means three tiles to a row.
        Assert.True(r2.x > r1.x && Math.Abs(r2.y - r1.y) < 0.01f);
        Assert.True(r4.y > r1.y && Math.Abs(r4.x - r1.x) < 0.01f);
    }

    /// <summary>
    /// 12 and 13 lie on either side of a page boundary. Levels + 1 is one past the last level and
    /// must still open the last page, not an empty one beyond it.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(12, 1)]
    [InlineData(13, 2)]
    [InlineData(40, 4)]
    [InlineData(Levels + 1, PageCount)]
    public void TheListOpensOnThePageOfTheUnlockedLevel(int unlocked, int page)
    {
        var f = OpenList(unlocked);
        Assert.Equal(page, f.Selector.pageSwiper!.currentPage);
        // Page 4, for example, must rest at -3 * 1080 = -3240.
        Assert.Equal(-(page - 1) * 1080f, HolderX(f), 2);
        Assert.Equal(page > 1, f.Selector.BtnPrevLevelPage!.ActiveSelf);
        Assert.Equal(page < PageCount, f.Selector.BtnNextLevelPage!.ActiveSelf);
        // The page shown is the one whose buttons are inside the mask.
        var shown = BarsFixture.Button(f, (page - 1) * 12 + 1).GetComponent<RectTransform>()!.GetScreenRect();
        Assert.InRange(shown.Center.X, 0, f.World.ScreenSize.X);
    }

    [Fact]
    public void ThePageButtonsSlideOnePageAtATimeAndStopAtTheEnds()
    {
        var f = OpenList();
        f.Click(f.Selector.BtnNextLevelPage!);
        f.Host.Advance(0.25);
        // A quarter of a second in, the holder must be strictly between the two pages, which shows
        // that it slides and does not jump.
        Assert.InRange(HolderX(f), -1079f, -1f);
        f.Host.Advance(0.4);
        Assert.Equal(-1080f, HolderX(f), 2);
        Assert.True(f.Selector.BtnPrevLevelPage!.ActiveSelf);

        // Only one page lies before page 2, so the second call has nowhere to go and must leave
        // the list on page 1 at offset zero.
        f.Selector.GoPrevPage();
        f.Selector.GoPrevPage();
        f.Host.Advance(0.7);
        Assert.Equal(0f, HolderX(f), 2);
        Assert.Equal(1, f.Selector.pageSwiper!.currentPage);
    }

    [Fact]
    public void SolvingTheNewestLevelOpensTheNextButtonForOneClick()
    {
        var f = OpenList(7);
        f.Click(BarsFixture.Button(f, 7));
        Assert.Equal(7, f.Level!.LvInfo.Id);
        f.Solve();
        f.Touch("EndLevelPanel/BtnNext");
        f.Touch("TopBar/BtnLevel");
        f.Host.Advance(0.1);

        var eight = Item(f, 8);
        Assert.True(eight.IsLabelShown);
        // Its number under the lock became the caption of an open level.
        Assert.False(eight.IsLockedNumberShown);
        Assert.Equal(BarsFixture.Text(GameConfig.ui_topbar_title_level) + " 8", eight.label!.Text);
        // Tile 8 was drawn as locked, with a different label. Comparing it with tile 7, which was
        // open from the start, shows that colour and position were both restored along with the
        // text.
        Assert.Equal(Item(f, 7).label!.Color, eight.label.Color);
        Assert.Equal(Item(f, 7).label!.GetComponent<RectTransform>()!.AnchoredPosition, eight.label.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Same(f.Selector.levelPassIcon, Item(f, 7).image!.OverrideSprite);
        Assert.True(Item(f, 7).IsSolved);
        // Counts log lines that mention CreateLevelById. Only the difference matters: a click
        // handler attached twice to tile 8 would give before + 2.
        int Creations() => f.Host.Log().Lines.Count(l => l.Contains("CreateLevelById", StringComparison.Ordinal));
        var before = Creations();
        f.Click(BarsFixture.Button(f, 8));
        Assert.Equal(before + 1, Creations());
        Assert.Equal(8, f.Level!.LvInfo.Id);
        Assert.False(f.Active("LevelList"));
    }

    [Fact]
    public void ASkippedLookLastsThroughALanguageChangeRebuildingTheList()
    {
        var f = OpenList(9);
        // The result is stored before the event is raised, since the event carries only the level
        // id and not how the level ended.
        DataAPIController.instance.AddLevelData(new LevelData { levelId = 5, levelResult = LevelResult.Skiped });
        LevelManager.instance.FireLevelSkipEventUI(5);
        Assert.Same(f.Selector.levelToPlayIcon, Item(f, 5).image!.OverrideSprite);
        Assert.True(Item(f, 5).IsSkipped);
        Assert.Same(f.Selector.levelOpenIcon, Item(f, 9).image!.OverrideSprite);
        Assert.False(Item(f, 4).IsSkipped);

        // Moves to page 3 first, so that finding page 1 after the rebuild proves the pager was
        // reset and had not simply stayed there.
        f.Selector.GoNextPage();
        f.Selector.GoNextPage();
        f.Host.Advance(0.6);
        f.Touch("TopBar/BtnSetting");
        // From the list the first touch only goes back to the level; the second one opens the
        // settings.
        f.Touch("TopBar/BtnSetting");
        Assert.True(f.Active("SettingsPanel"));
        BarsFixture.PickLanguage(SystemLanguages.French);
        f.Touch("TopBar/BtnSetting");
        f.Touch("TopBar/BtnLevel");
        f.Host.Advance(0.3);

        // Tiles left over from before the rebuild would push this sum above Levels.
        Assert.Equal(Levels, f.Selector.Pages().Sum(p => p.Transform.ChildCount));
        Assert.Same(f.Selector.levelToPlayIcon, Item(f, 5).image!.OverrideSprite);
        Assert.True(Item(f, 5).IsSkipped);
        Assert.Equal("Niveau 5", Item(f, 5).label!.Text);
        Assert.True(Item(f, 10).IsLockedNumberShown);
        // Back on the unlocked level's page, and the pager steps from there.
        Assert.Equal(1, f.Selector.pageSwiper!.currentPage);
        Assert.Equal(0f, HolderX(f), 2);
        // The pager's own page number must be reset together with the holder. If it still stood at
        // 3, this step would not land on page 2.
        f.Selector.GoNextPage();
        f.Host.Advance(0.6);
        Assert.Equal(2, f.Selector.pageSwiper.currentPage);
        Assert.Equal(-1080f, HolderX(f), 2);
    }

    [Fact]
    public void LeavingTheListRightAfterALanguageChangeStillLeavesItRebuilt()
    {
        var f = OpenList(9);
        f.Touch("TopBar/BtnSetting");
        BarsFixture.PickLanguage(SystemLanguages.French);
        f.Touch("TopBar/BtnLevel");
        // Leaves after only 0.02 s, where the test above waits 0.3 s, so a rebuild spread over
        // several frames would be cut short here. The later visit must still find every tile, once
        // each and in French.
        f.Host.Advance(0.02);
        f.Touch("TopBar/BtnSetting");
        f.Host.Advance(0.5);

        f.Touch("TopBar/BtnLevel");
        f.Host.Advance(0.3);
        Assert.Equal(Levels, f.Selector.Pages().Sum(p => p.Transform.ChildCount));
        Assert.Equal("Niveau 9", Item(f, 9).label!.Text);
    }

    [Theory]
    [InlineData(SystemLanguages.English)]
    [InlineData(SystemLanguages.French)]
    [InlineData(SystemLanguages.Vietnamese)]
    public void EveryTileCaptionSitsOnOneLine(int language)
    {
        // Unlocking up to the last level gives every tile the word and number caption, the longest
        // text it carries, and not the bare number of a locked one.
        var f = OpenList(Levels);
        f.Touch("TopBar/BtnSetting");
        BarsFixture.PickLanguage(language);
        f.Touch("TopBar/BtnLevel");
        f.Host.Advance(0.3);
        var sizes = new List<float>();
        for (var n = 1; n <= Levels; n++)
        {
            var layout = Item(f, n).label!.Layout;
            Assert.True(layout.LineCount == 1, $"'{layout.ParsedText}' takes {layout.LineCount} lines");
            sizes.Add(layout.EffectiveFontSize);
        }
        // "Level 1" and "Level 10" read as one family.
        Assert.True(sizes.Min() >= sizes.Max() * 0.8f, $"sizes from {sizes.Min()} to {sizes.Max()}");
    }

    [Fact]
    public void SkippingTheNewestLevelMarksItThoughItStaysOpenAndSolvingItLaterClearsTheMark()
    {
        var f = OpenList(7);
        DataAPIController.instance.AddLevelData(new LevelData { levelId = 7, levelResult = LevelResult.Skiped });
        LevelManager.instance.FireLevelSkipEventUI(7);
        var seven = Item(f, 7);
        Assert.True(seven.IsSkipped);
        Assert.Same(f.Selector.levelToPlayIcon, seven.image!.OverrideSprite);
        // The skipped look must win over the open look, although the level is still the newest one
        // and its button still works.
        Assert.NotEqual(seven.openColor, seven.plate!.Color);
        Assert.NotNull(seven.button!.onClick);
        // Skipping level 7 this way does not unlock level 8; the event only changes how tile 7
        // looks.
        Assert.True(Item(f, 8).IsLockedNumberShown);

        f.Click(BarsFixture.Button(f, 7));
        f.Solve();
        // The tile fetched before playing is read again, so the same object must have been updated
        // in place, with the skip mark gone.
        Assert.False(seven.IsSkipped);
        Assert.True(seven.IsSolved);
        Assert.Same(f.Selector.levelPassIcon, seven.image.OverrideSprite);
        Assert.Equal(seven.solvedColor, seven.plate.Color);
    }

    [Fact]
    public void SolvedSkippedAndStillToPlayLevelsEachLookTheirOwnWayAndASolveShowsAtOnce()
    {
        var f = OpenList(5);
        var data = DataAPIController.instance;
        data.AddLevelData(new LevelData { levelId = 1, levelResult = LevelResult.Done });
        data.AddLevelData(new LevelData { levelId = 2, levelResult = LevelResult.Skiped });
        LevelManager.instance.FireLevelSkipEventUI(2);
        // Level 1 is refreshed directly and level 2 through the skip event, while level 3 has no
        // stored result and so stands for a level still to play.
        f.Selector.UpdateLevelPlayingState(1);

        var (solved, skipped, open) = (Item(f, 1), Item(f, 2), Item(f, 3));
        Assert.True(solved.IsSolved && !solved.IsSkipped);
        Assert.True(skipped.IsSkipped && !skipped.IsSolved);
        Assert.False(open.IsSolved || open.IsSkipped);
        var sprites = new[] { solved, skipped, open }.Select(b => b.image!.OverrideSprite).ToList();
        Assert.Equal(3, sprites.Distinct().Count());
        // Distinct would count one missing sprite as a value of its own, so three different
        // results do not yet prove that each tile has a sprite.
        Assert.All(sprites, Assert.NotNull);
        var plates = new[] { solved, skipped, open }.Select(b => b.plate!.Color).ToList();
        Assert.Equal(3, plates.Distinct().Count());

        // Solving level 3 marks its tile while the list is away.
        f.Click(BarsFixture.Button(f, 3));
        f.Solve();
        // Read without reopening the list, so the tile must have changed when the level was solved
        // and not on the next visit.
        Assert.True(open.IsSolved);
        Assert.Same(f.Selector.levelPassIcon, open.image!.OverrideSprite);
    }

    [Fact]
    public void TheWheelPagesLikeTheArrowsAndStopsAtTheEnds()
    {
        var f = OpenList();
        var pager = f.Selector.pageSwiper!;
        // A positive step goes back and a negative one goes forward, so on page 1 this one has no
        // effect.
        f.Host.Scroll(1);
        Assert.Equal(1, pager.currentPage);
        f.Host.Scroll(-1);
        Assert.Equal(2, pager.currentPage);
        Assert.True(f.Selector.BtnPrevLevelPage!.ActiveSelf);
        // A touchpad's small steps add up to a page.
        f.Host.Scroll(-0.4f);
        // Two steps of 0.4 reach 0.8, short of a whole page. The third makes 1.2 and turns exactly
        // one page.
        f.Host.Scroll(-0.4f);
        Assert.Equal(2, pager.currentPage);
        f.Host.Scroll(-0.4f);
        Assert.Equal(3, pager.currentPage);
        // Starting from page 3, this is more steps than there are pages left, so the surplus must
        // be dropped at the last page.
        for (var i = 0; i < PageCount; i++) f.Host.Scroll(-1);
        Assert.Equal(PageCount, pager.currentPage);
        Assert.False(f.Selector.BtnNextLevelPage!.ActiveSelf);
        f.Host.Advance(0.6);
        Assert.Equal(-(PageCount - 1) * 1080f, HolderX(f), 2);
        // One scroll event of 2 turns a single page back. It also takes effect at once, with none
        // of the surplus forward steps to undo first.
        f.Host.Scroll(2);
        Assert.Equal(PageCount - 1, pager.currentPage);

        // Not while playing: the wheel over a level turns no page.
        f.Touch("TopBar/BtnSetting");
        f.Host.Scroll(-1);
        // The wheel moved while the list was closed, so the page must be the one it was left on.
        Assert.Equal(PageCount - 1, pager.currentPage);
    }
}
