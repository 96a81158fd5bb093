using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Base of every level. Sets the title and question texts (and refreshes them on a language change),
/// owns the tick and cross marks and the sequences that show them, turns a right answer into the
/// complete event and a wrong one into the wrong event plus a restart, and runs the level's detection
/// routine on the level's own <see cref="LevelRoutines"/> (so a restart of the level does not stop it,
/// and the end of the level does).
/// </summary>
public abstract class QzGameLevel : Behaviour
{
    public const string LevelTitleTag = "LevelTitleObject";

    /// <summary>The name <see cref="LoopDetectLevel"/> runs under on <see cref="Routines"/>.</summary>
    public const string DetectRoutine = "detect";

    /// <summary>The name <see cref="FindQuestionWord"/> runs under on <see cref="Routines"/>.</summary>
    public const string WordSearchRoutine = "findWord";

    /// <summary>The visible band between the top bar and the bottom bar (docs/layout.md).</summary>
    public static readonly Vector2 DefaultPlayAreaMin = new(-3.6f, -4.07f);
    public static readonly Vector2 DefaultPlayAreaMax = new(3.6f, 5.27f);
    // How far a thing may stick out over the edge of the play area before it is brought back in.
    private const float PlayAreaTolerance = 0.15f;

    /// <summary>The detection routines' step; one shared wait, so a routine ticking all game long allocates nothing.</summary>
    public static readonly WaitSeconds DetectTick = Wait.Seconds(0.05);

    // The marks' timings, shared: a level answered wrong again and again makes no garbage for them.
    private static readonly WaitSeconds MarkDelay = Wait.Seconds(0.01);
    private static readonly WaitSeconds TickShown = Wait.Seconds(3);
    private static readonly WaitSeconds CrossShown = Wait.Seconds(0.5);
    private static readonly WaitSeconds RestartDelay = Wait.Seconds(1);

    protected bool isShowingWrongStatusEnabled;
    protected bool isShowingCorrectStatusEnabled;
    protected SceneObject? levelTitleObject;
    protected SceneObject? correctStatusIcon;
    protected SceneObject? wrongStatusIcon;
    protected LevelInfo lvInfo = new();
    protected QuestionConfigRecord? questionInfo;
    /// <summary>The question label inside the level template; may be absent.</summary>
    [TemplateField] public SceneObject? question;
    /// <summary>Where the tick shows when the template places it, beside what the answer reveals; the level's middle otherwise.</summary>
    [TemplateField] public Transform? markSpot;
    /// <summary>
    /// The corners of the play area in world units: a dragged thing let go partly or wholly outside it
    /// slides back in. The default is the band between the top and bottom bars.
    /// </summary>
    [TemplateField] public Vector2 playAreaMin = DefaultPlayAreaMin;
    [TemplateField] public Vector2 playAreaMax = DefaultPlayAreaMax;
    protected bool isLevelDisabled;
    protected RoutineHandle? loopDetectCoroutine;

    private bool isLevelComplete;
    private RoutineHandle? correctStatusCoroutine;
    private RoutineHandle? wrongStatusCoroutine;
    private bool subscribedToLanguage;
    private LevelRoutines? routines;
    private (string key, WordMatch match, Action<Label, Vector3?> found)? wordSearch;

    public event Action<LevelInfo>? LevelCompleteEvent;
    public event Action<LevelInfo>? LevelWrongEvent;

    public LevelInfo LvInfo => lvInfo;
    public bool IsLevelComplete => isLevelComplete;

    /// <summary>The routines this level owns: they outlive its restarts and stop when it ends or is destroyed.</summary>
    public LevelRoutines Routines => routines ??= LevelRoutines.Of(this);

    // ---- hooks for levels ----

    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnStopLevel() { }

    protected virtual void OnEnableLevel()
    {
        // Set up while hidden, or cut off before the label was laid out: look for the word now.
        if (wordSearch != null && !Routines.IsRunning(WordSearchRoutine)) RunWordSearch();
        // A sequence cut off by a deactivation starts again from its beginning.
        if ((correctStatusCoroutine != null || isLevelDisabled) && !isShowingCorrectStatusEnabled)
        {
            isShowingCorrectStatusEnabled = true;
            correctStatusCoroutine = StartRoutine(ShowCorrectStatus(null));
        }
        if ((wrongStatusCoroutine != null || isLevelDisabled) && !isShowingWrongStatusEnabled)
        {
            isShowingWrongStatusEnabled = true;
            wrongStatusCoroutine = StartRoutine(ShowWrongStatus(false, null));
        }
    }

    protected virtual void OnDisableLevel() => World.Log.Info($"OnDisableLevel {SceneObject.Name}");

    /// <summary>Something now covers the level (a dialog, another screen); it stands still until <see cref="OnResumeLevel"/>.</summary>
    protected virtual void OnPauseLevel() { }

    /// <summary>Nothing covers the level any more; it goes on from where it stood.</summary>
    protected virtual void OnResumeLevel() { }

    /// <summary>Another screen (the level list, the settings) now stands in place of the level: give back what it borrowed from the shell.</summary>
    protected virtual void OnPutAway() { }

    /// <summary>The level is shown again (before it goes on): borrow again what <see cref="OnPutAway"/> gave back.</summary>
    protected virtual void OnBringBack() { }

    /// <summary>True while the level stands still under a dialog or another screen.</summary>
    public bool IsPaused => SceneObject.PausedSelf;

    /// <summary>True while another screen stands in place of the level.</summary>
    public bool IsPutAway => SceneObject.HiddenSelf;

    /// <summary>Hides the level (and what it spawned) for another screen, or shows it again. Put away, it is also paused.</summary>
    public void SetPutAway(bool putAway)
    {
        if (putAway == SceneObject.HiddenSelf || !IsAlive) return;
        SceneObject.SetHidden(putAway);
        PoolManager.SetHidden(putAway);
        if (putAway) OnPutAway();
        else OnBringBack();
    }

    /// <summary>
    /// Pauses the level (its updates, routines, timers and spawns stand still, their waits do not run
    /// down) or lets it go on. A pause lets go of whatever the player holds in the level, as if the
    /// finger had never come down on it: a dragged thing goes home.
    /// </summary>
    public void SetPaused(bool paused)
    {
        if (paused == SceneObject.PausedSelf || !IsAlive) return;
        if (paused)
        {
            foreach (var o in SceneObject.GetComponentsInChildren<QzGameObject>())
                o.CancelHold();
            SceneObject.SetPaused(true);
            PoolManager.SetPaused(true);
            OnPauseLevel();
        }
        else
        {
            SceneObject.SetPaused(false);
            PoolManager.SetPaused(false);
            OnResumeLevel();
        }
    }

    protected virtual void OnRestart()
    {
        isLevelComplete = false;
        StopAllRoutines();
        isShowingCorrectStatusEnabled = true;
        isShowingWrongStatusEnabled = true;
    }

    public virtual void Setup(LevelInfo info)
    {
        isLevelComplete = false;
        // The coming-soon level hides the title; the next level must still find it to show it again.
        levelTitleObject = World.FindWithTag(LevelTitleTag, includeInactive: true);
        lvInfo = info;
        SetLevelTitle();
        OnSetLevelTexts();
        initLevelStatusIcon();
        isShowingCorrectStatusEnabled = true;
        isShowingWrongStatusEnabled = true;
        if (!subscribedToLanguage)
        {
            UIManager.instance.LanguageEventChanging += OnLanguageEventChanging;
            subscribedToLanguage = true;
        }
        if (loopDetectCoroutine == null) StartDetection();
    }

    /// <summary>
    /// Starts <see cref="LoopDetectLevel"/> afresh on the level's routines (a running one stops). A level
    /// set up while hidden starts it when it is shown.
    /// </summary>
    protected void StartDetection()
    {
        if (!SceneObject.ActiveInHierarchy) { loopDetectCoroutine = null; return; }
        loopDetectCoroutine = Routines.Run(DetectRoutine, LoopDetectLevel());
    }

    /// <summary>Stops the detection routine until the next <see cref="StartDetection"/>.</summary>
    protected void StopDetection()
    {
        Routines.Stop(DetectRoutine);
        loopDetectCoroutine = null;
    }

    protected virtual void OnLanguageEventChanging(int id, string name) => OnSetLevelTexts();

    protected virtual void OnSetLevelTexts()
    {
        var cfg = ConfigManager.instance;
        var row = lvInfo.levelConfig;
        questionInfo = row == null ? null : cfg.questionConfig?.GetRecordByKeySearch(row.Question);
        if (questionInfo != null)
        {
            var q = Localize(questionInfo.QuestionKey);
            lvInfo.levelQuestionText = q.Contains(';') ? q.Replace(';', ',') : q;
            lvInfo.levelHintText = Localize(questionInfo.HintKey);
            lvInfo.levelEndText = Localize(questionInfo.EndTextKey);
            // A question with a sub text (the word a level looks for) has it in the strings under "<key>_sub".
            lvInfo.levelQuestionSubText = LocalizeOrNull(questionInfo.QuestionKey + "_sub") ?? "";
        }
        var label = question?.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null) label.Text = lvInfo.levelQuestionText;
    }

    /// <summary>
    /// Looks for <paramref name="key"/> among the question's words 0.2 s from now (the label takes its
    /// new text on this frame), and hands <paramref name="found"/> the label and the world centre of the
    /// matching word (<see cref="CommonUtils.TryFindWord"/>), or null when no shown word matches. The
    /// label's words are lower-cased, the key is not: keys are written in lower case. Asking again (on
    /// a language change) replaces the search; a search the level was hidden for runs when it is shown.
    /// </summary>
    protected void FindQuestionWord(string key, WordMatch match, Action<Label, Vector3?> found)
    {
        wordSearch = (key, match, found);
        RunWordSearch();
    }

    private void RunWordSearch()
    {
        if (wordSearch is not { } search || !SceneObject.ActiveInHierarchy) return;
        Routines.Run(WordSearchRoutine, WordSearch(search.key, search.match, search.found));
    }

    private IEnumerator WordSearch(string key, WordMatch match, Action<Label, Vector3?> found)
    {
        yield return Wait.Seconds(0.2);
        var label = question?.GetComponentInChildren<Label>(includeInactive: true);
        if (label == null) yield break;
        label.ForceUpdate();
        found(label, CommonUtils.TryFindWord(label, label.Transform, key, match, out var centre) ? centre : null);
    }

    /// <summary>True when the answer table holds <paramref name="value"/> under <paramref name="key"/>.</summary>
    protected static bool IsAnswer(string key, string value)
    {
        var record = ConfigManager.instance.answerConfig?.GetRecordByKeySearch(key);
        return record != null && record.Answer == value;
    }

    /// <summary>The current language's text of a key; empty when the table has none.</summary>
    protected static string Localize(string? key) => LocalizeOrNull(key) ?? "";

    /// <summary>The current language's text of a key; null when the table has none.</summary>
    protected static string? LocalizeOrNull(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        return ConfigManager.instance.localizationLanguage?.GetRecordByKeySearch(key)?.LocalizeValue;
    }

    /// <summary>
    /// The level's detection routine, started with the level (and again after a pause) on
    /// <see cref="Routines"/>. Levels that watch the scene override it, usually as
    /// <c>LevelRoutines.EveryTick(test)</c>: wait 0.05 s, then test every 0.05 s until the test says done.
    /// </summary>
    protected virtual IEnumerator LoopDetectLevel()
    {
        yield return Wait.Seconds(0.01);
    }

    public void SetLevelTitle()
    {
        if (SceneObject.IsGone(levelTitleObject)) return;
        var row = lvInfo.levelConfig;
        var label = levelTitleObject.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null) label.Text = Localize(GameConfig.ui_topbar_title_level) + " " + (row?.Name ?? "");
        levelTitleObject.SetActive(row != null && row.ID != 0);
    }

    // ---- the kit for things the player touches ----

    /// <summary>
    /// How far a thing with the given world extent must move to be back in play: zero while it lies in
    /// the play area (a sliver over the edge is let be); otherwise the shift that brings all of it
    /// inside (centred when it is larger than the area).
    /// </summary>
    public Vector2 IntoPlayArea((Vector2 min, Vector2 max) bounds)
    {
        var shift = new Vector2(Shift(bounds.min.X, bounds.max.X, playAreaMin.X, playAreaMax.X),
                                Shift(bounds.min.Y, bounds.max.Y, playAreaMin.Y, playAreaMax.Y));
        return MathF.Abs(shift.X) <= PlayAreaTolerance && MathF.Abs(shift.Y) <= PlayAreaTolerance ? Vector2.Zero : shift;
    }

    private static float Shift(float lo, float hi, float areaLo, float areaHi)
    {
        if (hi - lo > areaHi - areaLo) return (areaLo + areaHi) / 2 - (lo + hi) / 2;
        if (lo < areaLo) return areaLo - lo;
        if (hi > areaHi) return areaHi - hi;
        return 0;
    }

    /// <summary>The "not that" answer on <paramref name="obj"/> (a wobble and a soft sound, and home with <paramref name="goHome"/>); not a wrong answer.</summary>
    protected static void Nope(UIGameObject? obj, bool goHome = false) => obj?.Nope(goHome);

    /// <summary>
    /// The verdict on something the player may still hold: while <paramref name="held"/> is in the hand
    /// the verdict waits, and <paramref name="right"/> is asked at the release, where the thing was
    /// let go. A drag cancelled instead (Escape, a dialog) gives no verdict and starts the detection
    /// afresh, as the thing is on its way home. Not held: judged at once.
    /// </summary>
    public void JudgeOnRelease(UIGameObject? held, Func<bool> right, Transform? markParent = null, bool delayRestart = false)
    {
        if (held == null || !held.IsBeingHeld)
        {
            Judge(right(), markParent, delayRestart);
            return;
        }
        Action<QzEventData>? released = null;
        Action<UIGameObject>? cancelled = null;
        void Unhook()
        {
            held.dragEndedEventWithData -= released;
            held.touchEventWithData -= released;
            held.holdCancelledEvent -= cancelled;
        }
        released = _ =>
        {
            Unhook();
            if (IsAlive) Judge(right(), markParent, delayRestart);
        };
        cancelled = _ =>
        {
            Unhook();
            if (IsAlive && !isLevelComplete) StartDetection();
        };
        // A draggable tells its release by drag-ended, a thing only touched by touch-ended.
        if (held.Draggable) held.dragEndedEventWithData += released;
        else held.touchEventWithData += released;
        held.holdCancelledEvent += cancelled;
    }

    // ---- answers ----

    /// <summary>True when the answer table marks the option named <paramref name="optionName"/> correct.</summary>
    public static bool IsCorrectOption(string? optionName)
    {
        if (string.IsNullOrEmpty(optionName)) return false;
        var record = ConfigManager.instance.answerConfig?.GetRecordByKeySearch(optionName);
        return record != null && record.IsCorrect == "1";
    }

    /// <summary>True when the answer table holds <paramref name="value"/>'s decimal text under <paramref name="key"/>.</summary>
    public static bool IsAnswer(string key, int value) => IsAnswer(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The one way an answer becomes right or wrong: the tick (then the complete event) or the cross
    /// (then the wrong event and a restart), shown under <paramref name="markParent"/> (the level when null).
    /// <paramref name="delayRestart"/> holds a wrong answer's restart a second longer, to let the player see why.
    /// </summary>
    public void Judge(bool right, Transform? markParent = null, bool delayRestart = false)
    {
        if (right) ShowCorrectStatusCoroutine(markParent);
        else ShowWrongStatusCoroutine(delayRestart, markParent ?? Transform);
    }

    /// <summary>The verdict on a touched option: right when the answer table marks its name correct.</summary>
    public void JudgeOption(string? optionName, Transform? markParent = null) => Judge(IsCorrectOption(optionName), markParent);

    /// <summary>The verdict on an entered value: right when the answer table holds it under the level's key.</summary>
    public void JudgeValue(string key, string value, Transform? markParent = null) => Judge(IsAnswer(key, value), markParent);

    /// <inheritdoc cref="JudgeValue(string, string, Transform?)"/>
    public void JudgeValue(string key, int value, Transform? markParent = null) => Judge(IsAnswer(key, value), markParent);

    public void ShowCorrectStatusCoroutine(Transform? pr) => correctStatusCoroutine = StartRoutine(ShowCorrectStatus(pr));

    public void ShowWrongStatusCoroutine(Transform? pr) => wrongStatusCoroutine = StartRoutine(ShowWrongStatus(false, pr), wrongStatusCoroutine);

    public void ShowWrongStatusCoroutine(bool isDelay, Transform? pr) => wrongStatusCoroutine = StartRoutine(ShowWrongStatus(isDelay, pr), wrongStatusCoroutine);

    public IEnumerator ShowCorrectStatus(Transform? parent)
    {
        isLevelComplete = true;
        parent ??= markSpot ?? Transform;
        if (!isShowingCorrectStatusEnabled) yield break;
        isShowingCorrectStatusEnabled = false;
        yield return MarkDelay;
        SoundController.instance.PlaySound(SoundIndex.TickSound);
        ShowMark(correctStatusIcon, parent);
        yield return TickShown;
        LevelEnded(lvInfo);
    }

    public IEnumerator ShowWrongStatus(bool delayRestart = false, Transform? parent = null)
    {
        parent ??= Transform;
        if (!isShowingWrongStatusEnabled) yield break;
        isShowingWrongStatusEnabled = false;
        yield return MarkDelay;
        ShowMark(wrongStatusIcon, parent);
        yield return CrossShown;
        if (!SceneObject.IsGone(wrongStatusIcon)) wrongStatusIcon.SetActive(false);
        if (delayRestart) yield return RestartDelay;
        if (!isLevelComplete)
        {
            LevelWrong(lvInfo);
            OnRestart();
        }
    }

    private static void ShowMark(SceneObject? mark, Transform parent)
    {
        if (SceneObject.IsGone(mark)) return;
        mark.Transform.SetParent(parent, worldPositionStays: false);
        mark.SetActive(true);
    }

    private void LevelEnded(LevelInfo lv)
    {
        routines?.StopAll();
        loopDetectCoroutine = null;
        StopAllRoutines();
        LevelCompleteEvent?.Invoke(lv);
        if (!SceneObject.IsGone(correctStatusIcon)) correctStatusIcon.Destroy();
        SceneObject.Destroy();
    }

    private void LevelWrong(LevelInfo lv) => LevelWrongEvent?.Invoke(lv);

    public void initLevelStatusIcon()
    {
        if (SceneObject.IsGone(correctStatusIcon)) correctStatusIcon = MakeMark("Prefabs/ic_true");
        if (SceneObject.IsGone(wrongStatusIcon)) wrongStatusIcon = MakeMark("Prefabs/ic_fail");
    }

    // A broken mark template costs the level its mark, not the level itself: it can still be solved.
    private SceneObject? MakeMark(string path)
    {
        var assets = World.Assets;
        try
        {
            var mark = assets.Instantiate(assets.LoadTemplate(path));
            mark.SetActive(false);
            return mark;
        }
        catch (Exception e) when (e is TemplateException or AssetException)
        {
            World.Log.Error($"{SceneObject.Name}: the mark {path} cannot be made: {e.Message}");
            return null;
        }
    }

    public void destroyLevelStatusIcon()
    {
        if (!SceneObject.IsGone(correctStatusIcon)) correctStatusIcon.Destroy();
        if (!SceneObject.IsGone(wrongStatusIcon)) wrongStatusIcon.Destroy();
    }

    // ---- engine hooks ----

    protected override void OnEnable()
    {
        OnEnableLevel();
        if (!isLevelComplete && loopDetectCoroutine == null) StartDetection();
        isLevelDisabled = false;
    }

    protected override void OnDisable()
    {
        OnDisableLevel();
        if (loopDetectCoroutine != null)
        {
            loopDetectCoroutine.Stop();
            loopDetectCoroutine = null;
        }
        isLevelDisabled = true;
    }

    protected override void Start() => OnStart();
    protected override void Update() => OnUpdate();

    protected override void OnDestroy()
    {
        // The marks are roots until shown; they go with their level either way.
        destroyLevelStatusIcon();
        if (subscribedToLanguage && UIManager.Existing is { } hub) hub.LanguageEventChanging -= OnLanguageEventChanging;
        subscribedToLanguage = false;
    }

    /// <summary>
    /// The first behaviour on the main camera's object. Levels do not use it (their routines run on
    /// <see cref="Routines"/>); the benchmarks host their probes there.
    /// </summary>
    public static Behaviour? CameraHostOf(World world)
    {
        var cam = Camera.MainOf(world);
        if (cam == null) return null;
        foreach (var c in cam.SceneObject.Components)
            if (c is Behaviour b) return b;
        return cam;
    }
}
