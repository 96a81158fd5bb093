using System.Collections;
using System.Globalization;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The level list: pages of 12 numbered buttons in 3 columns, one page per screen width. Buttons up
/// to the unlocked level start their level; later ones stay locked. The list builds itself the first
/// time it is shown, refreshes single buttons when a level is solved or skipped, rebuilds after a
/// language change on its next showing, and opens on the page of the unlocked level.
/// </summary>
public class LevelSelector : Behaviour
{
    public const string lvNamePrefix = "qz_level_selector_level_";

    [TemplateField] public RectTransform? levelHolder;
    [TemplateField] public Template? levelItem;
    [TemplateField] public SceneObject? levelListCV;
    [TemplateField] public SceneObject? BtnNextLevelPage;
    [TemplateField] public SceneObject? BtnPrevLevelPage;
    /// <summary>The badge of a solved level.</summary>
    [TemplateField] public Sprite? levelPassIcon;
    /// <summary>The badge of an open level not solved yet.</summary>
    [TemplateField] public Sprite? levelOpenIcon;
    [TemplateField] public Sprite? levelToPlayIcon;
    /// <summary>Holds one dot per page; the dot of the page shown takes the current colour.</summary>
    [TemplateField] public RectTransform? pageDots;
    [TemplateField] public Color dotColor = Color.White;
    [TemplateField] public Color dotCurrentColor = Color.FromHex("#FF8A5B");
    [TemplateField] public Vector2 cellSize = new(250, 250);
    [TemplateField] public Vector2 spacing = new(44, 40);
    [TemplateField] public int columns = 3;
    /// <summary>Room around a page's grid, so the corner badges of the first row stay inside the mask.</summary>
    [TemplateField] public Padding pagePadding;

    public int numberOfLevels = GameConfig.TOTAL_LEVELS;
    public int amountPerPage = 12;
    public int totalPages;
    public int totalLevelCount;
    public Rect panelDimensions;
    public LevelPageSwiper? pageSwiper;
    public bool isShouldBeReloadSelector;

    private bool subscribed;

    protected override void Start()
    {
        if (levelHolder != null) panelDimensions = levelHolder.LocalRect;
        UIManager.instance.LanguageEventChanging += OnLanguageEventChanging;
        amountPerPage = 12;
        // Rounds up so a partly filled last page counts: 30 levels would give 30 / 12.0 = 2.5,
        // hence 3 pages.
        totalPages = (int)Math.Ceiling(numberOfLevels / 12.0);
        LoadPanels(totalPages);
        SetPageButtons();
        var levels = LevelManager.instance;
        levels.LevelCompleteEventUI += OnLevelCompleteUIHandle;
        levels.LevelSkipEventUI += OnLevelSkipEventUIHandle;
        subscribed = true;
    }

    protected override void OnEnable()
    {
        // The rebuild comes before the jump, so the jump lands among the new pages.
        if (isShouldBeReloadSelector) Reload();
        StartRoutine(JumpToUnlockedPage());
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        if (UIManager.Existing is { } hub) hub.LanguageEventChanging -= OnLanguageEventChanging;
        if (LevelManager.Existing is { } levels)
        {
            levels.LevelCompleteEventUI -= OnLevelCompleteUIHandle;
            levels.LevelSkipEventUI -= OnLevelSkipEventUIHandle;
        }
    }

    public void GoNextPage()
    {
        if (pageSwiper == null) return;
        pageSwiper.SwipeNextPage();
        // SwipeNextPage changes currentPage at once and slides afterwards, so the arrows and dots
        // already show the target page during the slide.
        SetPageButtons();
    }

    public void GoPrevPage()
    {
        if (pageSwiper == null) return;
        pageSwiper.SwipePrevPage();
        SetPageButtons();
    }

    public void LevelItemClicked(int lv)
    {
        // The level is created first, because InGameUI answers the state fired next with
        // SetLevelActive(true), and that call is meant for the new level.
        LevelManager.instance.CreateLevelById(lv);
        UIManager.instance.FireUIEventChanging(UIAvailableFor.InGameUI, UIAvailableFor.InGameUI);
    }

    public void UpdateLevelPlayingState(int level, bool isSkipLevel = false)
    {
        var found = levelHolder == null ? null : FindDeep(levelHolder.Transform, lvNamePrefix + level.ToString(CultureInfo.InvariantCulture));
        if (found == null) return;
        var item = found.GetComponent<LevelButton>();
        item?.ShowLabel(LevelCaption(level));
        if (item?.image == null) return;

        var unlock = DataAPIController.instance.GetUnlockPlayingLevelId();
        // The look follows the saved result, so a skip stays marked through rebuilds, and a skipped
        // level solved later looks solved.
        var skipped = isSkipLevel || IsSkipped(level);
        if (level >= unlock)
        {
            ShowOpen(item, level, skipped);
            SetClick(item, level);
            return;
        }
        ShowOpen(item, level, skipped);
        if (unlock == level + 1) UpdateLevelPlayingState(unlock, false);
    }

    public void OnLanguageEventChanging(int id, string name) => isShouldBeReloadSelector = true;

    public void OnLevelCompleteUIHandle(LevelInfo info) => UpdateLevelPlayingState(info.Id, false);

    public void OnLevelSkipEventUIHandle(int level) => UpdateLevelPlayingState(level, true);

    /// <summary>Pages built so far, in order.</summary>
    public IEnumerable<SceneObject> Pages()
    {
        if (levelHolder == null) yield break;
        foreach (var c in levelHolder.Transform.Children)
            if (c.SceneObject.IsAlive && c.SceneObject.Name.StartsWith("Page-", StringComparison.Ordinal)) yield return c.SceneObject;
    }

    private void LoadPanels(int numberOfPanels)
    {
        if (levelHolder == null) return;
        var holderObject = levelHolder.SceneObject;
        pageSwiper ??= holderObject.GetComponent<LevelPageSwiper>();
        if (pageSwiper == null)
        {
            pageSwiper = holderObject.AddComponent<LevelPageSwiper>();
            pageSwiper.totalPages = numberOfPanels;
        }

        var size = levelHolder.Size;
        for (var i = 1; i <= numberOfPanels; i++)
        {
            var page = World.CreateObject("Page-" + i.ToString(CultureInfo.InvariantCulture), levelHolder.Transform);
            var rt = page.AddComponent<RectTransform>();
            rt.SizeDelta = size;
            // Pages sit side by side: with a holder 1000 wide, page 3 is placed at x = 2000.
            rt.AnchoredPosition = new Vector2(size.X * (i - 1), 0);
            var grid = page.AddComponent<GridLayout>();
            grid.cellSize = cellSize;
            grid.spacing = spacing;
            grid.padding = pagePadding;
            grid.childAlignment = UIAlignment.UpperCenter;
            grid.constraint = GridConstraint.FixedColumnCount;
            grid.constraintCount = columns;
            // The last page takes what is left: with 30 levels the counts are 12, 12 and 6, as
            // totalLevelCount grows with each item.
            var count = Math.Min(amountPerPage, numberOfLevels - totalLevelCount);
            for (var k = 0; k < count; k++) LoadLevelItems(page);
        }
        BuildDots(numberOfPanels);
    }

    private void LoadLevelItems(SceneObject page)
    {
        if (levelItem == null) return;
        var n = ++totalLevelCount;
        var item = World.Assets.Instantiate(levelItem, page.Transform);
        item.Name = lvNamePrefix + n.ToString(CultureInfo.InvariantCulture);
        var button = item.GetComponent<LevelButton>();
        if (button == null) return;
        button.LevelId = n;
        if (n > DataAPIController.instance.GetUnlockPlayingLevelId())
        {
            button.ShowLocked(n.ToString(CultureInfo.InvariantCulture));
            return;
        }
        ShowOpen(button, n, IsSkipped(n));
        button.ShowLabel(LevelCaption(n));
        SetClick(button, n);
    }

    private void ShowOpen(LevelButton button, int level, bool skipped)
    {
        // Solved after all (a replay after the skip): it looks solved.
        var solved = DataAPIController.instance.GetLevelUserData(level)?.levelResult == LevelResult.Done;
        if (solved) button.ShowIcon(levelPassIcon, solved: true);
        else if (skipped) button.ShowIcon(levelToPlayIcon, skipped: true);
        else button.ShowIcon(levelOpenIcon ?? levelPassIcon);
    }

    private static bool IsSkipped(int level) => DataAPIController.instance.GetLevelUserData(level)?.levelResult == LevelResult.Skiped;

    // The wheel pages like the arrows: a notch away from the player goes back a page, towards goes on.
    private float wheel;

    protected override void Update()
    {
        var turn = World.Input.ScrollDelta;
        if (turn == 0) return;
        // A notch is one page; the small steps of a touchpad add up to one.
        if (MathF.Sign(turn) != MathF.Sign(wheel)) wheel = 0;
        wheel += turn;
        if (wheel <= -1)
        {
            wheel = 0;
            if (pageSwiper != null && pageSwiper.currentPage < totalPages) GoNextPage();
        }
        else if (wheel >= 1)
        {
            wheel = 0;
            if (pageSwiper != null && pageSwiper.currentPage > 1) GoPrevPage();
        }
    }

    /// <summary>
    /// The lambda captures this call's own level, so each button starts its own number.
    /// </summary>
    private void SetClick(LevelButton item, int level)
    {
        var button = item.button ?? item.GetComponent<Button>();
        button?.SetOnClick(() => LevelItemClicked(level));
    }

    // At once, not after a wait: a routine would die with the list if the player left it in between,
    // and the list would stay empty for the rest of the run.
    private void Reload()
    {
        isShouldBeReloadSelector = false;
        // Without the reset, LoadPanels would count no levels left and build empty pages.
        totalLevelCount = 0;
        // ToList takes a snapshot, since destroying pages while walking the holder's children
        // could disturb the enumeration.
        foreach (var page in Pages().ToList()) page.Destroy();
        LoadPanels(totalPages);
        SetPageButtons();
    }

    private IEnumerator JumpToUnlockedPage()
    {
        yield return Wait.Seconds(0.01);
        if (pageSwiper == null) yield break;
        var unlock = DataAPIController.instance.GetUnlockPlayingLevelId();
        // Levels 1 to 12 are on page 1; 13 gives 13 / 12.0 = 1.08, rounded up to page 2, and 24
        // still gives 2.
        var p = unlock > 12 ? (int)Math.Ceiling(unlock / 12.0) : 1;
        pageSwiper.ShowSelectedPage(p);
        SetPageButtons();
    }

    private void SetPageButtons()
    {
        var page = pageSwiper?.currentPage ?? 1;
        if (!SceneObject.IsGone(BtnPrevLevelPage)) BtnPrevLevelPage.SetActive(page > 1);
        if (!SceneObject.IsGone(BtnNextLevelPage)) BtnNextLevelPage.SetActive(page < totalPages);
        if (pageDots == null) return;
        var i = 1;
        foreach (var dot in pageDots.Transform.Children)
        {
            if (dot.SceneObject.GetComponent<Image>() is { } img) img.Color = i == page ? dotCurrentColor : dotColor;
            i++;
        }
    }

    private void BuildDots(int pages)
    {
        // A rebuild with the same page count keeps the dots it has.
        if (pageDots == null || pageDots.Transform.ChildCount == pages) return;
        foreach (var old in pageDots.Transform.Children.ToList()) old.SceneObject.Destroy();
        if (pageDots.GetComponent<GridLayout>() is { } grid) grid.constraintCount = pages;
        for (var i = 1; i <= pages; i++)
        {
            var dot = World.CreateObject("Dot-" + i.ToString(CultureInfo.InvariantCulture), pageDots.Transform);
            dot.AddComponent<RectTransform>();
            var img = dot.AddComponent<Image>();
            img.shape = ImageShape.Circle;
            img.outlineWidth = 4;
            img.outlineColor = GamePalette.Plum;
            img.raycastTarget = false;
            img.color = dotColor;
        }
    }

    /// <summary>
    /// The text is fixed when the caption is set, which is why a language change needs the buttons
    /// rebuilt.
    /// </summary>
    private static string LevelCaption(int level) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}", ConfigManager.instance.GetText(GameConfig.ui_topbar_title_level), level);

    /// <summary>
    /// Depth-first search that checks a child before its descendants and returns the first match,
    /// or null.
    /// </summary>
    private static SceneObject? FindDeep(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            // Skips destroyed objects, so after a rebuild an old button of the same name is not
            // returned.
            if (!c.SceneObject.IsAlive) continue;
            if (c.SceneObject.Name == name) return c.SceneObject;
            var f = FindDeep(c, name);
            if (f != null) return f;
        }
        return null;
    }
}
