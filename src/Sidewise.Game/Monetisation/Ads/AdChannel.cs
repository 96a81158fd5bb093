using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>What a placement needs to reach the service: the service, the way back to the main thread, and the log.</summary>
public sealed class AdChannel
{
    public AdChannel(IAdService service, AdCallbackQueue mainThread, ILog log)
    {
        Service = service ?? throw new ArgumentNullException(nameof(service));
        MainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));
        Log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public IAdService Service { get; }

    public AdCallbackQueue MainThread { get; }

    public ILog Log { get; }
}
