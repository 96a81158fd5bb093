/*
 * Checks the hub that announces UI states, language changes and changes of play data, by
 * subscribing handlers, firing events and comparing what they recorded. xUnit creates the test
 * class anew for each test case, so the constructor gives every case its own headless world and
 * hub, and no subscription or remembered state carries over. HubListener writes three kinds of
 * event into one list, which lets a test check their order as well as their content. PurposePanel
 * only exposes the value that reaches initUI.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.UI;

/// <summary>A panel that listens with its own methods, as the bars and levels do.</summary>
public sealed class HubListener : Behaviour
{
    public readonly List<string> heard = new();

    /// <summary>
    /// Method groups make this component the target of each delegate, which a lambda over locals
    /// would not. Nothing unsubscribes here, so the test of a destroyed listener depends on
    /// destruction alone to silence it.
    /// </summary>
    public void Listen(UIManager hub)
    {
        hub.UIEventChanging += OnUI;
        hub.LanguageEventChanging += OnLanguage;
        hub.GamePlayDataChangingEvent += OnData;
    }

    private void OnUI(UIAvailableFor state) => heard.Add("ui " + state);

    private void OnLanguage(int id, string name) => heard.Add($"language {id} {name}");

    private void OnData() => heard.Add("data");
}

public sealed class PurposePanel : BaseUI
{
    /// <summary>
    /// Null until initUI has run, so a setup that never reached the override cannot pass for a real
    /// purpose.
    /// </summary>
    public UIAvailableFor? purpose;

    protected override void initUI(UIAvailableFor purpose) => this.purpose = purpose;
}

public sealed class UIManagerTests
{
    private readonly HeadlessHost host = new();
    private readonly UIManager hub;

    public UIManagerTests()
    {
        GameHarness.Use(host.World);
        hub = host.World.CreateObject("UIManager").AddComponent<UIManager>();
    }

    [Fact]
    public void The_remembered_state_is_stored_before_subscribers_run_and_they_run_in_order()
    {
        Assert.Equal(UIAvailableFor.ConfirmStartUI, hub.PreviorUIAvailable);
        var seen = new List<string>();
        // Reading the hub inside the handler shows what was stored at the moment of the call. The
        // two arguments differ, so the text tells the announced state (SettingsUI) from the
        // remembered one (InGameUI).
        hub.UIEventChanging += s => seen.Add($"first {s} remembered {hub.PreviorUIAvailable}");
        hub.UIEventChanging += s => seen.Add($"second {s}");

        hub.FireUIEventChanging(UIAvailableFor.SettingsUI, UIAvailableFor.InGameUI);

        Assert.Equal(["first SettingsUI remembered InGameUI", "second SettingsUI"], seen);
    }

    // The top bar's rule: a main state is passed twice; an overlay and its back action pass the remembered state.
    [Theory]
    [InlineData(null, UIAvailableFor.SettingsUI, UIAvailableFor.ConfirmStartUI)]
    [InlineData(UIAvailableFor.InGameUI, UIAvailableFor.LevelListUI, UIAvailableFor.InGameUI)]
    [InlineData(UIAvailableFor.ConfirmStartUI, UIAvailableFor.LevelListUI, UIAvailableFor.ConfirmStartUI)]
    [InlineData(UIAvailableFor.NextLevelUI, UIAvailableFor.SettingsUI, UIAvailableFor.NextLevelUI)]
    public void Back_from_an_overlay_returns_to_the_main_state_it_was_opened_from(
        UIAvailableFor? main, UIAvailableFor overlay, UIAvailableFor expected)
    {
        var states = new List<UIAvailableFor>();
        hub.UIEventChanging += states.Add;
        // With null no main state is fired, and the way back must lead to the hub's initial
        // ConfirmStartUI.
        if (main is { } m)
        {
            hub.FireUIEventChanging(m, m);
        }

        // Passing the remembered state back in leaves it unchanged, so the next call can return to
        // it. For InGameUI and LevelListUI the list becomes InGameUI, LevelListUI, InGameUI; the
        // null case has one entry fewer, hence the checks count from the end.
        hub.FireUIEventChanging(overlay, hub.PreviorUIAvailable);
        hub.FireUIEventChanging(hub.PreviorUIAvailable, hub.PreviorUIAvailable);

        Assert.Equal(expected, states[^1]);
        Assert.Equal(overlay, states[^2]);
        Assert.Equal(expected, hub.PreviorUIAvailable);
    }

    [Fact]
    public void Every_event_reaches_its_subscribers_and_firing_with_none_is_harmless()
    {
        // No handler is attached yet, so these three calls must not throw, and the state must be
        // remembered even though nobody heard it.
        hub.FireUIEventChanging(UIAvailableFor.UserDataChangeInUI, UIAvailableFor.UserDataChangeInUI);
        hub.FireLanguageChanging(14, "French");
        hub.FireGamePlayDataChangingEvent();
        Assert.Equal(UIAvailableFor.UserDataChangeInUI, hub.PreviorUIAvailable);

        HubListener listener = host.World.CreateObject("Panel").AddComponent<HubListener>();
        listener.Listen(hub);
        hub.FireUIEventChanging(UIAvailableFor.InGameUI, UIAvailableFor.InGameUI);
        hub.FireLanguageChanging(39, "Vietnamese");
        hub.FireGamePlayDataChangingEvent();

        Assert.Equal(["ui InGameUI", "language 39 Vietnamese", "data"], listener.heard);
    }

    [Fact]
    public void A_destroyed_listener_hears_nothing_more_while_the_others_still_do()
    {
        HubListener gone = host.World.CreateObject("Level").AddComponent<HubListener>();
        HubListener stays = host.World.CreateObject("TopBar").AddComponent<HubListener>();
        gone.Listen(hub);
        stays.Listen(hub);
        int lambda = 0;
        // This handler belongs to no component, so destroying a listener must not drop it; it
        // counts the single language event fired below.
        hub.LanguageEventChanging += (_, _) => lambda++;

        gone.SceneObject.Destroy();
        hub.FireLanguageChanging(14, "French");
        hub.FireUIEventChanging(UIAvailableFor.InGameUI, UIAvailableFor.InGameUI);
        hub.FireGamePlayDataChangingEvent();

        Assert.Empty(gone.heard);
        Assert.Equal(["language 14 French", "ui InGameUI", "data"], stays.heard);
        Assert.Equal(1, lambda);
    }

    [Fact]
    public void An_unsubscribed_handler_is_not_called()
    {
        int calls = 0;
        // Kept in a variable so that the removal passes the same delegate; a second lambda with
        // the same body would not match the subscribed one.
        Action handler = () => calls++;
        hub.GamePlayDataChangingEvent += handler;
        hub.FireGamePlayDataChangingEvent();
        hub.GamePlayDataChangingEvent -= handler;
        hub.FireGamePlayDataChangingEvent();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_panel_is_set_up_for_its_purpose()
    {
        PurposePanel panel = host.World.CreateObject("Panel").AddComponent<PurposePanel>();
        panel.Setup(UIAvailableFor.LevelListUI);
        Assert.Equal(UIAvailableFor.LevelListUI, panel.purpose);
    }
}
