/*
 * Checks that static entry points such as LevelManager.instance, Analytics.Service and
 * PoolManager.dicPool resolve to the state of the world current on the calling thread. A test
 * boots games through GameHarness or builds bare worlds, then reads the statics and compares what
 * they give with the world it expects. Setting up a world makes it current, and stepping a host
 * makes its world current again, so the order of Use, BootToGame and Step decides which game the
 * statics answer for.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;
using Sidewise.Game.Tests.Framework;

namespace Sidewise.Game.Tests.Core;

/// <summary>The game's state lives with its world: games side by side, on threads of their own, never meet.</summary>
public sealed class GameContextTests
{
    /// <summary>
    /// Holds what one game's thread read through the statics, because the assertions run after the
    /// await, where those statics no longer answer for that game.
    /// </summary>
    private sealed record Seen(World World, DataAPIController Data, LevelManager Levels, Pool Pool, IAnalyticsService Analytics, string Banner);

    // Both games are mid-way at the same time; a side that failed leaves and lets the other go.
    private static void Meet(Barrier together)
    {
        // The time limit turns a stuck partner into a failed test instead of a hang.
        if (!together.SignalAndWait(TimeSpan.FromSeconds(20))) throw new TimeoutException("the other game never got there");
    }

    // Boots a game and plays a little on the calling thread, reading everything through the static entry points.
    private static Seen BootAndPlay(string banner, Barrier together)
    {
        try
        {
            return Play(banner, together);
        }
        catch
        {
            // With this side gone the barrier needs one signal instead of two, so the other side's
            // wait completes and its own result still comes through.
            together.RemoveParticipant();
            throw;
        }
    }

    private static Seen Play(string banner, Barrier together)
    {
        // The order matters: the banner and analytics are set after the boot, so they land in this
        // game's context rather than waiting for a later one.
        HeadlessHost host = GameHarness.BootToGame();
        var analytics = new RecordingAnalytics();
        Analytics.Service = analytics;
        GameConfig.banner_main_retry_0 = banner;
        PoolManager.AddNewPool(new Pool("eggs", 2, host.World.CreateObject("Egg").Transform));
        // Both games are booted and hold their own settings by now, so the level load and the hint
        // write below overlap with the other game's.
        Meet(together);
        LevelManager.instance.CreateLevelById(1);
        host.Advance(0.5);
        DataAPIController.instance.AddHintIdea(1);
        // Waits again before reading, so the other game has also finished its writes and any
        // mix-up would show in the values collected next.
        Meet(together);
        return new Seen(host.World, DataAPIController.instance, LevelManager.instance, PoolManager.dicPool["eggs"], Analytics.Service, GameConfig.banner_main_retry_0);
    }

    [Fact]
    public async Task Two_games_on_two_threads_at_once_each_see_only_their_own_managers_pools_and_services()
    {
        using var together = new Barrier(2);
        // LongRunning asks for a dedicated thread, so two blocking games neither wait for pool
        // threads nor leave state on one.
        Task<Seen> a = Task.Factory.StartNew(() => BootAndPlay("banner-a", together), TaskCreationOptions.LongRunning);
        Task<Seen> b = Task.Factory.StartNew(() => BootAndPlay("banner-b", together), TaskCreationOptions.LongRunning);
        Seen[] seen = await Task.WhenAll(a, b);

        Assert.NotSame(seen[0].World, seen[1].World);
        foreach (Seen s in seen)
        {
            Assert.Same(s.World, s.Data.World);
            Assert.Same(s.World, s.Levels.World);
            Assert.Same(s.World, s.Pool.elements[0].SceneObject.World);
            Assert.Same(GameContext.Of(s.World).Analytics, s.Analytics);
        }
        // WhenAll keeps the order of its tasks, so index 0 is the game given banner-a.
        Assert.Equal(["banner-a", "banner-b"], seen.Select(s => s.Banner));
        Assert.NotSame(seen[0].Analytics, seen[1].Analytics);
        Assert.All(seen, s => Assert.NotNull(s.Levels.currentLevel));
        // Neither game became current on the flow that only awaited them.
        Assert.Null(GameWorld.Current);
    }

    [Fact]
    public async Task A_game_set_up_on_one_thread_finds_its_managers_from_the_thread_that_steps_it()
    {
        HeadlessHost host = await Task.Run(() => GameHarness.BootToGame());
        Assert.Null(GameWorld.Current);

        // The boot made the world current only over there; one frame driven from here is enough to
        // make it current here as well.
        host.Step();

        Assert.Same(host.World, GameWorld.Current);
        Assert.Same(host.World, DataAPIController.instance.World);
        var other = new HeadlessHost();
        GameHarness.Use(other.World);
        // Existing only looks, whereas instance would create a manager in the other world and hide
        // that there is none.
        Assert.Null(DataAPIController.Existing);
        host.Step();
        Assert.Same(host.World, DataAPIController.Existing?.World);
    }

    [Fact]
    public void Services_and_settings_given_before_the_boot_go_to_the_game_booted_next_and_to_no_later_one()
    {
        IAdService? made = null;
        var analytics = new RecordingAnalytics();
        // The factory stores what it makes in a local, so the test can tell whether the boot
        // called it and whose service it became.
        AdsManager.ServiceFactory = log => made = HouseAdService.FromEnvironment(_ => null, log);
        Analytics.Service = analytics;
        GameConfig.AdBannerEnabled = false;

        HeadlessHost first = GameHarness.BootToGame();

        Assert.NotNull(made);
        Assert.Same(made, AdsManager.instance.Service);
        Assert.Same(analytics, Analytics.Service);
        Assert.False(GameConfig.AdBannerEnabled);

        // The second boot uses up nothing from the first: it gets services of its own and the
        // banner setting is back to true.
        HeadlessHost second = GameHarness.BootToGame();
        Assert.NotSame(made, AdsManager.instance.Service);
        Assert.NotSame(analytics, Analytics.Service);
        Assert.True(GameConfig.AdBannerEnabled);
        // Stepping the first game makes it current again, so the same static property now reads
        // its false.
        first.Step();
        Assert.False(GameConfig.AdBannerEnabled);
        Assert.NotSame(first.World, second.World);
    }

    [Fact]
    public void A_manager_placed_in_a_world_nobody_set_up_is_served_on_the_thread_that_made_it()
    {
        var world = new World();
        LevelManager levels = world.CreateObject("Managers").AddComponent<LevelManager>();

        // No harness call came before this; adding the manager was what made its world current.
        Assert.Same(world, GameWorld.Current);
        Assert.Same(levels, LevelManager.instance);

        // A world set up here afterwards takes over; the first one's frames bring it back.
        var later = new HeadlessHost();
        GameHarness.Use(later.World);
        Assert.Null(LevelManager.Existing);
        world.Step(1.0 / 60);
        Assert.Same(levels, LevelManager.Existing);
    }

    [Fact]
    public void Pools_work_without_a_game_and_a_game_set_up_after_starts_with_none()
    {
        var world = new World();
        var pool = new Pool("seeds", 2, world.CreateObject("Seed").Transform);

        PoolManager.AddNewPool(pool);

        Assert.Same(pool, PoolManager.dicPool["seeds"]);
        Assert.Equal(2, pool.elements.Count);
        // A pool's first item is element 0, with or without a game around it.
        Assert.Same(pool.elements[0], pool.Spwan());
        Assert.Null(GameWorld.Current);

        // The "seeds" pool was registered while no world was current, so it is not carried into
        // the game set up here.
        GameHarness.Use(world);
        Assert.Empty(PoolManager.dicPool);
    }
}
