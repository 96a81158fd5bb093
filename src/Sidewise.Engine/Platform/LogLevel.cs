/*
 * Tags each line that a RecordingLog keeps with the severity of the ILog method that received it.
 */
namespace Sidewise.Engine;

public enum LogLevel
{
    Info,
    Warn,
    Error,
}
