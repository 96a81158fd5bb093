using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Shell;

/// <summary>An empty view that writes down its hooks and activation, with the frame time of each.</summary>
public sealed class RecordingView : EmptyView
{
    public readonly List<(string call, double time)> calls = new();

    private void Note(string call) => calls.Add((call, World.Time.Time));

    public override void OnShowView() => Note("show");
    public override void OnHideView() => Note("hide");
    public override void Setup(ViewInfo? viewInfo) => Note("setup");
    protected override void OnEnable() => Note("enable");
    protected override void OnDisable() => Note("disable");
}

/// <summary>Stands in for the monetisation rules and writes down what the dialogs ask of them.</summary>
public sealed class FakeDialogRules : Behaviour, IHintDialogRules, ISkipLevelDialogRules, IDailyRewardDialogRules, IRatingDialogRules
{
    public readonly List<string> calls = new();
    public TimeSpan? timeLeft = new TimeSpan(5, 12, 30);

    private void Note(string call) => calls.Add(call);

    public void ChargeHint(int fee) => Note($"ChargeHint {fee}");
    /// <summary>Runs on every grant, after it is noted (a test gives the ideas here, as the real rules do).</summary>
    public Action<int>? onGrant;

    public void GrantWatchReward(int amount)
    {
        Note($"GrantWatchReward {amount}");
        onGrant?.Invoke(amount);
    }

    public void ShowMoreIdeasAd() => Note("ShowMoreIdeasAd");
    public void SkipLevel(int fee) => Note($"SkipLevel {fee}");
    public void ClaimReward(int rewardIndex) => Note($"ClaimReward {rewardIndex}");
    public void ClearRewardReady() => Note("ClearRewardReady");
    public void ReportRewardClaimed() => Note("ReportRewardClaimed");
    public TimeSpan? TimeUntilNextReward() => timeLeft;
    public void Answer(RatingType answer) => Note($"Answer {answer}");
    public void OpenStorePage() => Note("OpenStorePage");
}

/// <summary>The booted game past its splash, with helpers to open dialogs and touch their buttons.</summary>
public sealed class ShellFixture
{
    public const string RecordingEmptyView = """
        { "name": "EmptyView", "components": [
            { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
            { "type": "CanvasGroup", "alpha": 0, "blocksRaycasts": false },
            { "type": "BaseViewAnimation" },
            { "type": "RecordingView", "viewIndex": "EmptyView", "viewAnimation": { "ref": ".", "component": "BaseViewAnimation" } } ] }
        """;

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public FakeDialogRules Rules { get; }

    public ShellFixture(int systemLanguage = SystemLanguages.English, bool soundOn = true)
    {
        Host = GameHarness.BootToGame(systemLanguage: systemLanguage);
        if (soundOn) DataAPIController.instance.SoundConfigTurnBy(1);
        // The game's own rules sit in the scene; these dialogs answer to the recording stand-in instead.
        World.DestroyImmediate(World.FindFirst<DialogRules>(includeInactive: true)!.SceneObject);
        Rules = World.CreateObject("Rules").AddComponent<FakeDialogRules>();
        Host.Advance(1.1);
    }

    public DialogManager Dialogs => DialogManager.instance;

    public T Dialog<T>(DialogIndex index) where T : BaseDialog => (T)Dialogs.dicDialog[index];

    /// <summary>Opens a dialog and runs until its fade-in (and so its set-up) has finished.</summary>
    public T Open<T>(DialogIndex index, DialogInfo? info = null) where T : BaseDialog
    {
        Dialogs.ShowDialog(index, info, null);
        Host.Advance(BaseDialogAnimation.FadeSeconds + 0.05);
        return Dialog<T>(index);
    }

    public void Tap(SceneObject o)
    {
        Assert.True(o.ActiveInHierarchy, $"{o.Path} is not shown");
        var rt = o.GetComponent<RectTransform>()!;
        Vector2 centre = rt.GetScreenRect().Center;
        Assert.Same(o, ButtonUnder(centre));
        Host.Tap(centre);
    }

    public void Tap(Component c) => Tap(c.SceneObject);

    /// <summary>The object of the button that a touch at a screen point would press.</summary>
    public SceneObject? ButtonUnder(Vector2 screen)
    {
        World.UI.UpdateLayout();
        for (var o = World.UI.Raycast(screen); o != null; o = o.Transform.Parent?.SceneObject)
            if (o.GetComponent<Button>() != null) return o;
        return null;
    }

    public int TouchSounds() => Host.Audio().Events.Count(e => e.Kind == "oneshot" && e.Clip == "audio/touch_sound.wav");

    public static float Alpha(BaseDialog d) => d.GetComponent<CanvasGroup>()!.alpha;
}
