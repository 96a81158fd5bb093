using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.CompilerServices;

namespace Sidewise.Game.Tests.Architecture;

/// <summary>
/// Records, from the moment the test assembly loads, every invoke stub the runtime emits for a call made
/// through reflection (dynamic methods named "InvokeStub_Type.member"). The runtime emits one the second
/// time a method is invoked by reflection and keeps it for the process, so listening only inside a test
/// would miss stubs that an earlier test caused.
/// </summary>
public static class EmittedInvokeStubs
{
    private static Recorder? recorder;

    public static IReadOnlyCollection<string> Names => recorder?.Names.Keys.ToArray() ?? [];

    [ModuleInitializer]
    internal static void Start() => recorder = new Recorder();

    private sealed class Recorder : EventListener
    {
        private const EventKeywords Jit = (EventKeywords)0x10;
        public readonly ConcurrentDictionary<string, bool> Names = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, Jit);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName?.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) != true || e.PayloadNames == null || e.Payload == null) return;
            var at = e.PayloadNames.IndexOf("MethodName");
            if (at >= 0 && e.Payload[at] is string name && name.StartsWith("InvokeStub_", StringComparison.Ordinal)) Names.TryAdd(name, true);
        }
    }
}
