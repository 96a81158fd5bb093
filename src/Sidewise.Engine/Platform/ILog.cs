namespace Sidewise.Engine;

/// <summary>Where diagnostics go: plain text lines.</summary>
public interface ILog
{
    void Info(string line);

    /// <summary>A line made in a buffer of the caller's; a log that writes it as it is makes no string of it.</summary>
    void Info(ReadOnlySpan<char> line) => Info(line.ToString());
    void Warn(string line);
    void Error(string line);
}
