namespace Sidewise.Game;

/// <summary>Listeners of one save path; each receives the new value.</summary>
public sealed class DataEvent
{
    private Action<object?>? listeners;

    public void AddListener(Action<object?> callback) => listeners += callback;

    public void RemoveListener(Action<object?> callback) => listeners -= callback;

    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke(object? value) => listeners?.Invoke(value);
}
