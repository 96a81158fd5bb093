/*
 * Checks how ViewManager switches views: which object is active, how opaque it is, and in what
 * order and at what time the view's hooks run. A RecordingView takes the place of the empty view
 * and notes each hook with its game time. The timings rest on a switch made of a half-second
 * fade-out followed by a half-second fade-in. The tests step a headless host and compare those
 * notes with the moment the switch began.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Shell;

public sealed class ViewsTests
{
    /// <summary>
    /// One step at 60 frames a second, used as the tolerance because events can only land on a
    /// frame.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// The overlay puts a changed EmptyView.json over the real content. Its JSON names the
    /// RecordingView type, so that type has to be registered after Boot has made the world but
    /// before the views are loaded.
    /// </summary>
    private static HeadlessHost BootWithRecordingEmptyView()
    {
        var extra = new MemoryContent().Add("Views/EmptyView.json", ShellFixture.RecordingEmptyView);
        HeadlessHost host = GameHarness.Boot(content: new OverlayContent(ContentRoot.Locate(), extra));
        host.World.Assets.ComponentTypes.Register(typeof(RecordingView));
        return host;
    }

    [Fact]
    public void The_game_scene_opens_on_the_splash_at_once_and_fades_to_the_empty_view_when_it_is_up()
    {
        HeadlessHost host = BootWithRecordingEmptyView();
        double sceneReadyAt = -1;
        // Subscribed before the host is stepped, so the event can't be missed; -1 means it has not
        // fired yet.
        GameLoader.instance.GameSceneReady += () => sceneReadyAt = host.World.Time.Time;

        Assert.True(host.RunUntil(() => ViewManager.Existing != null, maxSeconds: 10));
        ViewManager views = ViewManager.instance;
        // Sorted, because a dictionary promises no order for its keys.
        Assert.Equal([ViewIndex.EmptyView, ViewIndex.SplashView], views.dicView.Keys.Order());
        Assert.All(views.dicView.Values, v => Assert.Same(views.viewAnchor, v.Transform.Parent));
        // The first switch shows the splash right away, fully opaque, so the boot screen's look carries on.
        BaseView splash = views.dicView[ViewIndex.SplashView];
        Assert.Same(splash, views.currentView);
        Assert.True(splash.SceneObject.ActiveSelf);
        Assert.Equal(1f, splash.GetComponent<CanvasGroup>()!.alpha);
        var empty = (RecordingView)views.dicView[ViewIndex.EmptyView];
        Assert.False(empty.SceneObject.ActiveSelf);
        // Loading made it and put it away; what follows is the switch.
        Assert.Equal(["enable", "disable"], empty.calls.Select(c => c.call));
        // Drops the two notes from loading, so that the indexes used below count from the start of
        // the switch.
        empty.calls.Clear();

        Assert.True(host.RunUntil(() => sceneReadyAt >= 0, maxSeconds: 10));
        Assert.True(host.RunUntil(() => empty.calls.Any(c => c.call == "setup"), maxSeconds: 3));

        Assert.False(splash.SceneObject.ActiveSelf);
        Assert.Same(empty, views.currentView);
        Assert.Equal(["enable", "show", "setup"], empty.calls.Select(c => c.call));
        // The new view is enabled once the splash has faded out, so between about 0.483 and 0.517
        // seconds after the scene is ready.
        Assert.InRange(empty.calls[0].time - sceneReadyAt, 0.5 - Frame, 0.5 + Frame);
        // Setup comes last, when the fade-in has ended too: 0.5 + 0.5 seconds.
        Assert.InRange(empty.calls[2].time - sceneReadyAt, 1.0 - Frame, 1.0 + Frame);
        Assert.Single(host.Log().Lines, l => l == "SplashView setup");
    }

    [Fact]
    public void Switching_to_the_current_view_fades_it_out_and_in_and_calls_back_a_second_later()
    {
        HeadlessHost host = BootWithRecordingEmptyView();
        Assert.True(host.RunUntil(() => GameLoader.Existing?.State == BootState.Running, maxSeconds: 10));
        // Lets the opening switch finish; otherwise its hooks and alpha would mix with the switch
        // under test.
        host.Advance(1.2);
        ViewManager views = ViewManager.instance;
        var empty = (RecordingView)views.dicView[ViewIndex.EmptyView];
        var group = empty.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, group.alpha);
        empty.calls.Clear();

        double start = host.World.Time.Time;
        double calledAt = -1;
        // Copied inside the callback, so the list proves that setup had already run when the
        // callback came.
        var callsAtCallback = new List<string>();
        views.SwitchView(ViewIndex.EmptyView, new ViewInfo(), () =>
        {
            calledAt = host.World.Time.Time;
            callsAtCallback.AddRange(empty.calls.Select(c => c.call));
        });

        // Stops one frame short of the end of the fade-out: the view is nearly transparent, but no
        // hook may have run yet.
        host.Advance(0.5 - Frame);
        Assert.Same(empty, views.currentView);
        Assert.True(group.alpha is > 0f and < 0.2f, $"alpha {group.alpha} half a second into the fade-out");
        Assert.Empty(empty.calls);

        Assert.True(host.RunUntil(() => calledAt >= 0, maxSeconds: 2));
        Assert.InRange(calledAt - start, 1.0 - Frame, 1.0 + Frame);
        Assert.Equal(1f, group.alpha);
        // The view is hidden and disabled before it is enabled again, even though the old and the
        // new view are the same object.
        Assert.Equal(["hide", "disable", "enable", "show", "setup"], callsAtCallback);
        Assert.True(empty.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_view_that_is_not_loaded_is_reported_and_the_current_view_stays()
    {
        HeadlessHost host = GameHarness.BootToGame();
        host.Advance(1.2);
        ViewManager views = ViewManager.instance;
        BaseView empty = views.currentView!;

        // The callback fails the test if it ever runs. The wait that follows is longer than a full
        // switch, so a late call would be caught as well.
        views.SwitchView(ViewIndex.StartView, null, () => Assert.Fail("no view was shown"));
        host.Advance(1.2);

        Assert.Contains(host.Log().Lines, l => l.Contains("StartView is not loaded", StringComparison.Ordinal));
        Assert.Same(empty, views.currentView);
    }
}
