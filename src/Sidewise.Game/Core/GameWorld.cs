using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The world the game runs in on this thread, and the machine under it. The managers are reached
/// through static <c>instance</c> accessors, which serve the <see cref="GameContext"/> of the world
/// current here: the one the executable or a test last set up with <see cref="Use"/> on this flow of
/// execution, or the one whose frame is running. Each world sets itself current when a frame of it
/// starts, so a game booted on one thread and stepped on another still finds its own managers, and
/// worlds on different threads never see each other's. Services and settings given before any world
/// is set up here (an ad service, the placements, a pool without a game) wait in a context of their
/// own, which the next world set up here takes over.
/// </summary>
public static class GameWorld
{
    public const string FirstScene = "Boot";
    public const string GameScene = "InGame";

    // Flows with the code that set it (into routines, tasks and a test's own calls), not across threads.
    private static readonly AsyncLocal<GameContext?> current = new();

    public static World? Current => current.Value?.World;

    public static IPlatform? Platform => current.Value?.Platform;

    /// <summary>The game state of <see cref="Current"/>, or the one waiting for a world; null when there is neither.</summary>
    public static GameContext? Context => current.Value;

    /// <summary>The game state here, made (waiting for its world) when there is none yet.</summary>
    public static GameContext Here => current.Value ??= GameContext.Pending();

    /// <summary>The game state of the world current here; an error when no world is.</summary>
    public static GameContext RequireContext() => current.Value is { World: not null } game ? game
        : throw new InvalidOperationException("no game world is current on this thread: boot the game with GameWorld.Start (or Use) first.");

    public static World RequireWorld() => RequireContext().World!;

    public static IPlatform RequirePlatform() => RequireContext().Platform
        ?? throw new InvalidOperationException("GameWorld.Platform is not set: boot the game with GameWorld.Start first.");

    /// <summary>
    /// Makes <paramref name="world"/> the game's world without loading a scene: registers the game's
    /// component types, names the game's layers, forgets the pools of an earlier run, and makes it
    /// current here. The world's frames make it current on whatever thread runs them.
    /// </summary>
    public static GameContext Use(World world, IPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(platform);
        GameContext game;
        if (world.GameState == null && current.Value is { World: null } waiting)
        {
            game = waiting;
            game.Attach(world);
        }
        else
        {
            game = GameContext.Of(world);
        }

        game.Platform = platform;
        world.Assets.ComponentTypes.Register(typeof(GameWorld).Assembly);
        foreach (var (layer, name) in GameConfig.GameLayers) world.Layers.Register(layer, name);
        game.ResetForStart();
        current.Value = game;
        GameConfig.InitLayers(world.Layers.NameToLayer);
        return game;
    }

    /// <summary>Makes an already set-up world current on this thread, for code that runs outside its frames.</summary>
    public static GameContext MakeCurrent(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GameState is not GameContext { Platform: not null } game)
            throw new InvalidOperationException("the world has not been set up with GameWorld.Use.");
        current.Value = game;
        return game;
    }

    internal static void SetCurrent(GameContext game) => current.Value = game;

    /// <summary>
    /// The context a manager coming to life in <paramref name="world"/> records itself in. When no world
    /// is current here yet, that world becomes current, so managers placed in a world that nobody set up
    /// are still served on the thread that made them.
    /// </summary>
    internal static GameContext ForNewManager(World world)
    {
        if (world.GameState == null && current.Value is { World: null } waiting)
        {
            waiting.Attach(world);
            return waiting;
        }

        GameContext game = GameContext.Of(world);
        if (current.Value == null) current.Value = game;
        return game;
    }

    /// <summary><see cref="Use"/>, then loads the first scene, whose <see cref="GameLoader"/> boots the game.</summary>
    public static void Start(World world, IPlatform platform, string firstScene = FirstScene)
    {
        Use(world, platform);
        LoadFirstScene(world, firstScene);
    }

    /// <summary>Loads the first scene; when it cannot be built, a plain boot-failure message takes its place.</summary>
    public static bool LoadFirstScene(World world, string firstScene)
    {
        SceneLoadOperation load = world.Scenes.LoadNow(firstScene);
        if (load.Error == null)
        {
            return true;
        }

        BootFailureScreen.Show(world, load.Error);
        return false;
    }
}
