using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Base of the game's managers: one recorded <see cref="instance"/> per manager type and world, kept in
/// the world's <see cref="GameContext"/> and reached from anywhere through the world current on this
/// thread (<see cref="GameWorld.Current"/>).
/// <list type="bullet">
/// <item>Every T that comes to life (its Awake) records itself in its own world, replacing any earlier
/// record: the newest wins, and nothing is destroyed. When no world is current on this thread yet,
/// its world becomes current.</item>
/// <item>Reading <see cref="instance"/> when nothing is recorded, or when the recorded manager has
/// been destroyed, is an error: it is logged, naming the manager and the scene, and a new object named
/// after T is created in the current world with a fresh T on it, so the game goes on. That object does
/// not survive scene loads. <see cref="Existing"/> reads without either.</item>
/// <item>A manager of another world is never seen: a second boot (a restart in tests) starts with
/// none, and games running side by side keep their own.</item>
/// <item>A manager placed on an inactive object records itself only when the object first becomes
/// active, because that is when it comes to life.</item>
/// </list>
/// Hooks: <see cref="OnAwake"/> right after the record, <see cref="OnStart"/> before the first frame.
/// A subclass that overrides <c>Start</c> replaces the start step, and <see cref="OnStart"/> is then
/// not called.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    public static T instance
    {
        get
        {
            GameContext game = GameWorld.RequireContext();
            return game.Manager<T>() ?? game.CreateMissing<T>();
        }
    }

    /// <summary>The recorded manager of the current world without creating one; null when none is alive.</summary>
    public static T? Existing => GameWorld.Context?.Manager<T>();

    protected override void Awake()
    {
        if ((this as T ?? GetComponent<T>()) is { } self) GameWorld.ForNewManager(World).Record(self);
        OnAwake();
    }

    protected override void Start() => OnStart();

    protected virtual void OnAwake()
    {
    }

    protected virtual void OnStart()
    {
    }
}
