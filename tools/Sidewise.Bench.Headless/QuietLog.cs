using Sidewise.Engine;

namespace Sidewise.Bench;

/// <summary>Counts log lines instead of writing them, so a measured frame does not pay for a terminal; errors still show.</summary>
public sealed class QuietLog : ILog
{
    public int Lines { get; private set; }
    public int Errors { get; private set; }

    public void Info(string line) => Lines++;
    public void Info(ReadOnlySpan<char> line) => Lines++;
    public void Warn(string line) => Lines++;

    public void Error(string line)
    {
        Lines++;
        Errors++;
        Console.Error.WriteLine("ERROR: " + line);
    }
}
