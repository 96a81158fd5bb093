using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Base of the game's managers: one recorded <see cref="instance"/> per manager type, reachable from
/// anywhere.
/// <list type="bullet">
/// <item>Every T that comes to life (its Awake) records itself, replacing any earlier record: the
/// newest wins, and nothing is destroyed.</item>
/// <item>Reading <see cref="instance"/> when nothing is recorded, or when the recorded manager has
/// been destroyed, logs a warning (the scene lacks a manager it should have) and creates a new object
/// named after T in <see cref="GameWorld.Current"/> with a fresh T on it, so the game goes on. That
/// object does not survive scene loads. <see cref="Existing"/> reads without either.</item>
/// <item>A manager recorded in another world than the current one counts as missing, so a second
/// boot (a restart in tests) never reaches into the first world.</item>
/// <item>A manager placed on an inactive object records itself only when the object first becomes
/// active, because that is when it comes to life.</item>
/// </list>
/// Hooks: <see cref="OnAwake"/> right after the record, <see cref="OnStart"/> before the first frame.
/// A subclass that overrides <c>Start</c> replaces the start step, and <see cref="OnStart"/> is then
/// not called.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? instance_;

    public static T instance
    {
        get
        {
            if (!IsUsable(instance_))
            {
                var world = GameWorld.RequireWorld();
                world.Log.Warn($"{typeof(T).Name}.instance: the scene has no {typeof(T).Name}; an empty one is created");
                SceneObject host = world.CreateObject(typeof(T).Name);
                instance_ = (T)host.AddComponent(typeof(T));
            }

            return instance_!;
        }
    }

    /// <summary>The recorded manager without creating one; null when none is alive.</summary>
    public static T? Existing => IsUsable(instance_) ? instance_ : null;

    private static bool IsUsable(T? recorded) =>
        !Component.IsGone(recorded) && (GameWorld.Current == null || recorded.WorldOrNull == GameWorld.Current);

    protected override void Awake()
    {
        instance_ = this as T ?? GetComponent<T>();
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
