using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The world the game runs in and the machine under it. The managers are reached through static
/// <c>instance</c> accessors, which must know where to create a manager that no scene holds; the
/// executable and the test host set both here when they boot the game.
/// </summary>
public static class GameWorld
{
    public const string FirstScene = "Boot";
    public const string GameScene = "InGame";

    public static World? Current { get; private set; }

    public static IPlatform? Platform { get; private set; }

    public static World RequireWorld() => Current
        ?? throw new InvalidOperationException("GameWorld.Current is not set: boot the game with GameWorld.Start first.");

    public static IPlatform RequirePlatform() => Platform
        ?? throw new InvalidOperationException("GameWorld.Platform is not set: boot the game with GameWorld.Start first.");

    /// <summary>
    /// Makes <paramref name="world"/> the game's world without loading a scene: registers the game's
    /// component types, names the game's layers and forgets the pools of an earlier run.
    /// </summary>
    public static void Use(World world, IPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(platform);
        Current = world;
        Platform = platform;
        world.Assets.ComponentTypes.Register(typeof(GameWorld).Assembly);
        foreach (var (layer, name) in GameConfig.GameLayers) world.Layers.Register(layer, name);
        GameConfig.InitLayers(world.Layers.NameToLayer);
        PoolManager.dicPool.Clear();
        LocalizationSystem.Reset();
    }

    /// <summary><see cref="Use"/>, then loads the first scene, whose <see cref="GameLoader"/> boots the game.</summary>
    public static void Start(World world, IPlatform platform, string firstScene = FirstScene)
    {
        Use(world, platform);
        world.Scenes.LoadNow(firstScene);
    }
}
