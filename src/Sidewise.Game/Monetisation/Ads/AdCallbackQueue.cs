using System.Collections.Concurrent;

namespace Sidewise.Game;

/// <summary>
/// Hands ad events from whatever thread the service uses to the main thread: anyone may post, and
/// the ads manager runs what was posted once a frame.
/// </summary>
public sealed class AdCallbackQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    public int Count => pending.Count;

    public void Post(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        pending.Enqueue(callback);
    }

    /// <summary>
    /// Runs the callbacks posted before this call. Those posted while it runs (a retry that fails at
    /// once) wait for the next frame, so a service that fails instantly cannot spin the frame.
    /// </summary>
    public void RunPending()
    {
        for (int n = pending.Count; n > 0 && pending.TryDequeue(out Action? callback); n--)
        {
            callback();
        }
    }
}
