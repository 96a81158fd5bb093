namespace Sidewise.Engine;

/// <summary>
/// Plain lines: information to the standard output, warnings and errors with a level prefix to
/// the error output, so a player's terminal shows problems even when the output is piped away.
/// </summary>
public sealed class ConsoleLog : ILog
{
    private readonly TextWriter _output;
    private readonly TextWriter _errors;
    private readonly object _gate = new();

    public ConsoleLog()
        : this(Console.Out, Console.Error)
    {
    }

    public ConsoleLog(TextWriter output, TextWriter errors)
    {
        _output = output ?? throw new ArgumentNullException(nameof(output));
        _errors = errors ?? throw new ArgumentNullException(nameof(errors));
    }

    public void Info(string line) => Write(_output, line);

    public void Warn(string line) => Write(_errors, "WARN: " + line);

    public void Error(string line) => Write(_errors, "ERROR: " + line);

    // A URL opener reports its exit from a pool thread; lines must not interleave.
    private void Write(TextWriter writer, string line)
    {
        lock (_gate)
        {
            writer.WriteLine(line);
            writer.Flush();
        }
    }
}
