using Sidewise.Engine;

namespace Sidewise.Game.Tests.Boot;

/// <summary>
/// Boots the game headless from the real content folder, the way the executable does, with a fake
/// machine, an in-memory store unless one is given, a recording log and recording audio. Tests that
/// use it belong to <see cref="GameCollection"/>.
/// </summary>
public static class GameHarness
{
    /// <summary>Loads the first scene; the boot chain runs as the host steps frames.</summary>
    public static HeadlessHost Boot(
        IStoredSettings? settings = null,
        int systemLanguage = SystemLanguages.English,
        IContentSource? content = null,
        IAudioOutput? audio = null)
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
        GameWorld.Start(host.World, new FakePlatform(systemLanguage, log));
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

    public static FakePlatform Platform(this HeadlessHost host) => (FakePlatform)GameWorld.RequirePlatform();
}
