namespace Sidewise.Engine.Tests;

/// <summary>
/// Measures what steady work allocates on the test's thread, in rounds. Now and then the runtime itself
/// allocates a few kilobytes on a thread: seen in two of about 150 runs of the whole suite on a loaded
/// machine, in a different test each time. Work that allocates every frame, or every few frames, shows
/// in more than one round; one noisy round is forgiven.
/// </summary>
public static class SteadyAllocation
{
    public static void AssertNone(int rounds, Action round)
    {
        var bytes = new long[rounds];
        for (var i = 0; i < rounds; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            round();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var allocating = bytes.Count(b => b != 0);
        Assert.True(allocating <= 1, $"bytes allocated in each round: {string.Join(", ", bytes)}");
    }
}
