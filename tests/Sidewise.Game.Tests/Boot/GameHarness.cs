using Sidewise.Engine;

namespace Sidewise.Game.Tests.Boot;

/// <summary>
/// Boots the game headless from the real content folder, the way the executable does, with a fake
/// machine, an in-memory store unless one is given, a recording log and recording audio. Every world
/// a test sets up goes through here, so that the check after the test (<see cref="TestWorlds"/>) sees
/// the managers it read while its scene lacked them.
/// </summary>
public static class GameHarness
{
    /// <summary>
    /// Sets <paramref name="world"/> up as the game's world on this thread, without loading a scene,
    /// and has the check after the test watch it.
    /// </summary>
    public static GameContext Use(World world, IPlatform? platform = null)
    {
        GameContext game = GameWorld.Use(world, platform ?? new FakePlatform());
        TestWorlds.Track(game);
        return game;
    }

    /// <summary>
    /// Loads the first scene; the boot chain runs as the host steps frames. <paramref name="beforeScene"/>
    /// may change the world's services and settings (the ad service, the placements) before the boot
    /// scene's managers come to life.
    /// </summary>
    public static HeadlessHost Boot(
        IStoredSettings? settings = null,
        int systemLanguage = SystemLanguages.English,
        IContentSource? content = null,
        IAudioOutput? audio = null,
        Action<GameContext>? beforeScene = null)
    {
        var log = new RecordingLog();
        var services = new WorldServices
        {
            Log = log,
            Settings = settings ?? new MemoryStoredSettings(),
            Content = content ?? ContentRoot.Locate(),
            Audio = audio ?? new RecordingAudio(),
        };
        var host = new HeadlessHost(services);
        GameContext game = Use(host.World, new FakePlatform(systemLanguage, log));
        beforeScene?.Invoke(game);
        GameWorld.LoadFirstScene(host.World, GameWorld.FirstScene);
        return host;
    }

    /// <summary><see cref="Boot"/>, then runs frames until the game scene is up and boot has finished.</summary>
    public static HeadlessHost BootToGame(
        IStoredSettings? settings = null,
        int systemLanguage = SystemLanguages.English,
        IContentSource? content = null,
        IAudioOutput? audio = null)
    {
        HeadlessHost host = Boot(settings, systemLanguage, content, audio);
        Assert.True(host.RunUntil(() => GameLoader.Existing?.State == BootState.Running, maxSeconds: 10),
            "boot did not reach the game scene; log:\n" + string.Join("\n", host.Log().Lines));
        return host;
    }

    public static RecordingLog Log(this HeadlessHost host) => (RecordingLog)host.World.Log;

    public static RecordingAudio Audio(this HeadlessHost host) => (RecordingAudio)host.World.Audio;

    public static FakePlatform Platform(this HeadlessHost host) => (FakePlatform)GameContext.Of(host.World).RequirePlatform();
}
