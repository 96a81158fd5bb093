using System.Collections;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Switches scenes. Only the newest request counts: asking again while a load is waiting stops the
/// earlier routine, whose callback then never runs. It lives on <see cref="GameLoader"/>'s object, so
/// its routine outlives the scene it replaces.
/// </summary>
public class LoadSceneManager : Singleton<LoadSceneManager>
{
    private RoutineHandle? loadRoutine;

    public void LoadSceneByName(string name, Action? callback) => LoadSceneByName(name, callback, null);

    /// <summary>As <see cref="LoadSceneByName(string, Action?)"/>; <paramref name="failed"/> hears why a scene could not be built.</summary>
    public void LoadSceneByName(string name, Action? callback, Action<string>? failed)
    {
        if (loadRoutine != null)
        {
            StopRoutine(loadRoutine);
        }

        loadRoutine = StartRoutine(LoadByName(name, callback, failed));
    }

    /// <summary>
    /// Waits for the end of the frame, loads the scene in place of every loaded one and, once it is up,
    /// calls <paramref name="callback"/>. A scene that cannot be built never completes: the callback
    /// does not run, as if it were still loading, and the engine's log says why.
    /// </summary>
    public IEnumerator LoadByName(string name, Action? callback) => LoadByName(name, callback, null);

    private IEnumerator LoadByName(string name, Action? callback, Action<string>? failed)
    {
        yield return Wait.EndOfFrame;
        SceneLoadOperation load = World.Scenes.LoadAsync(name);
        while (!load.IsDone)
        {
            yield return null;
        }

        if (load.Error != null)
        {
            failed?.Invoke(load.Error);
            yield break;
        }

        callback?.Invoke();
    }
}
