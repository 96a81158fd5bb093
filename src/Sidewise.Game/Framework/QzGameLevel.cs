using System.Collections;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Base of every level. Sets the title and question texts (and refreshes them on a language change),
/// owns the tick and cross marks and the sequences that show them, turns a right answer into the
/// complete event and a wrong one into the wrong event plus a restart, and hosts the level's detection
/// routine on the main camera (so a restart of the level does not stop it).
/// </summary>
public abstract class QzGameLevel : Behaviour
{
    public const string LevelTitleTag = "LevelTitleObject";

    /// <summary>The detection routines' step; one shared wait, so a routine ticking all game long allocates nothing.</summary>
    public static readonly WaitSeconds DetectTick = Wait.Seconds(0.05);

    protected bool isShowingWrongStatusEnabled;
    protected bool isShowingCorrectStatusEnabled;
    protected SceneObject? levelTitleObject;
    protected SceneObject? correctStatusIcon;
    protected SceneObject? wrongStatusIcon;
    protected LevelInfo lvInfo = new();
    protected QuestionConfigRecord? questionInfo;
    /// <summary>The question label inside the level template; may be absent.</summary>
    [TemplateField] public SceneObject? question;
    protected bool isLevelDisabled;
    protected RoutineHandle? loopDetectCoroutine;
    protected Behaviour? camMono;

    private bool isLevelComplete;
    private RoutineHandle? correctStatusCoroutine;
    private RoutineHandle? wrongStatusCoroutine;
    private bool subscribedToLanguage;

    public event Action<LevelInfo>? LevelCompleteEvent;
    public event Action<LevelInfo>? LevelWrongEvent;

    public LevelInfo LvInfo => lvInfo;
    public bool IsLevelComplete => isLevelComplete;

    // ---- hooks for levels ----

    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnStopLevel() { }

    protected virtual void OnEnableLevel()
    {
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
        camMono = CameraHost();
        if (loopDetectCoroutine == null && camMono != null) loopDetectCoroutine = camMono.StartRoutine(LoopDetectLevel());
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
            if (row!.ID is 7 or 19 or 47 or 51) lvInfo.levelQuestionSubText = Localize(questionInfo.QuestionKey + "_sub");
        }
        var label = question?.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null) label.Text = lvInfo.levelQuestionText;
    }

    /// <summary>True when the answer table holds <paramref name="value"/> under <paramref name="key"/>.</summary>
    protected static bool IsAnswer(string key, string value)
    {
        var record = ConfigManager.instance.answerConfig?.GetRecordByKeySearch(key);
        return record != null && record.Answer == value;
    }

    /// <summary>The current language's text of a key; empty when the table has none.</summary>
    protected static string Localize(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        return ConfigManager.instance.localizationLanguage?.GetRecordByKeySearch(key)?.LocalizeValue ?? "";
    }

    protected virtual IEnumerator LoopDetectLevel()
    {
        yield return Wait.Seconds(0.01);
    }

    public void SetLevelTitle()
    {
        if (SceneObject.IsGone(levelTitleObject)) return;
        var row = lvInfo.levelConfig;
        var label = levelTitleObject!.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null) label.Text = Localize(GameConfig.ui_topbar_title_level) + " " + (row?.Name ?? "");
        levelTitleObject.SetActive(row != null && row.ID != 0);
    }

    // ---- answers ----

    public void ShowCorrectStatusCoroutine(Transform? pr) => correctStatusCoroutine = StartRoutine(ShowCorrectStatus(pr));

    public void ShowWrongStatusCoroutine(Transform? pr) => wrongStatusCoroutine = StartRoutine(ShowWrongStatus(false, pr));

    public void ShowWrongStatusCoroutine(bool isDelay, Transform? pr) => wrongStatusCoroutine = StartRoutine(ShowWrongStatus(isDelay, pr));

    public IEnumerator ShowCorrectStatus(Transform? parent)
    {
        isLevelComplete = true;
        parent ??= Transform;
        if (!isShowingCorrectStatusEnabled) yield break;
        isShowingCorrectStatusEnabled = false;
        yield return Wait.Seconds(0.01);
        SoundController.instance.PlaySound(SoundIndex.TickSound);
        ShowMark(correctStatusIcon, parent);
        yield return Wait.Seconds(3);
        LevelEnded(lvInfo);
    }

    public IEnumerator ShowWrongStatus(bool delayRestart = false, Transform? parent = null)
    {
        parent ??= Transform;
        if (!isShowingWrongStatusEnabled) yield break;
        isShowingWrongStatusEnabled = false;
        yield return Wait.Seconds(0.01);
        ShowMark(wrongStatusIcon, parent);
        yield return Wait.Seconds(0.5);
        if (!SceneObject.IsGone(wrongStatusIcon)) wrongStatusIcon!.SetActive(false);
        if (delayRestart) yield return Wait.Seconds(1);
        if (!isLevelComplete)
        {
            LevelWrong(lvInfo);
            OnRestart();
        }
    }

    private static void ShowMark(SceneObject? mark, Transform parent)
    {
        if (SceneObject.IsGone(mark)) return;
        mark!.Transform.SetParent(parent, worldPositionStays: false);
        mark.SetActive(true);
    }

    private void LevelEnded(LevelInfo lv)
    {
        camMono?.StopAllRoutines();
        loopDetectCoroutine = null;
        StopAllRoutines();
        LevelCompleteEvent?.Invoke(lv);
        if (!SceneObject.IsGone(correctStatusIcon)) correctStatusIcon!.Destroy();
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
        if (!SceneObject.IsGone(correctStatusIcon)) correctStatusIcon!.Destroy();
        if (!SceneObject.IsGone(wrongStatusIcon)) wrongStatusIcon!.Destroy();
    }

    // ---- engine hooks ----

    protected override void OnEnable()
    {
        OnEnableLevel();
        if (!isLevelComplete)
        {
            camMono ??= CameraHost();
            if (loopDetectCoroutine == null && camMono != null) loopDetectCoroutine = camMono.StartRoutine(LoopDetectLevel());
        }
        isLevelDisabled = false;
    }

    protected override void OnDisable()
    {
        OnDisableLevel();
        camMono ??= CameraHost();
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

    /// <summary>The host of the detection routine: the first behaviour on the main camera's object.</summary>
    protected Behaviour? CameraHost() => CameraHostOf(World);

    /// <summary>The first behaviour on the main camera's object, which hosts routines that outlive a level's restart.</summary>
    public static Behaviour? CameraHostOf(World world)
    {
        var cam = Camera.MainOf(world);
        if (cam == null) return null;
        foreach (var c in cam.SceneObject.Components)
            if (c is Behaviour b) return b;
        return cam;
    }
}
