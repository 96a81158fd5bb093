namespace Sidewise.Engine;

/// <summary>Where diagnostics go: plain text lines.</summary>
public interface ILog
{
    void Info(string line);
    void Warn(string line);
    void Error(string line);
}
