namespace Sidewise.Game;

/// <summary>Listeners of every change of the save: each receives the changed path and the new value.</summary>
public sealed class DataEventTrigger
{
    private Action<string, object?>? listeners;

    public void AddListener(Action<string, object?> callback) => listeners += callback;

    public void RemoveListener(Action<string, object?> callback) => listeners -= callback;

    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke(string path, object? value) => listeners?.Invoke(path, value);
}
