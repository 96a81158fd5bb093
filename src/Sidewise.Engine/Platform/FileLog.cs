using System.Globalization;
using System.Text;

namespace Sidewise.Engine;

/// <summary>
/// The player's log: every line goes to a file in the data folder (private, like the saves), so the
/// terminal stays quiet; warnings and errors are also written to the given error writer. A file
/// over <see cref="MaxBytes"/> is moved aside to "NAME.1" (the one before that is dropped), at the
/// start of a run and whenever it grows past the limit.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "sidewise.log";
    public const long MaxBytes = 1024 * 1024;

    private readonly string path;
    private readonly TextWriter? errors;
    private readonly Func<DateTime> clock;
    private readonly object gate = new();
    private FileStream? file;
    private bool broken;

    public FileLog(string folder, TextWriter? errors, Func<DateTime>? clock = null)
    {
        path = Path.Combine(folder, FileName);
        this.errors = errors;
        this.clock = clock ?? (() => DateTime.Now);
    }

    public string FilePath => path;

    public void Info(string line) => Write("", line);

    public void Info(ReadOnlySpan<char> line) => Write("", line);

    public void Warn(string line)
    {
        Write("WARN: ", line);
        Echo("WARN: " + line);
    }

    public void Error(string line)
    {
        Write("ERROR: ", line);
        Echo("ERROR: " + line);
    }

    private void Echo(string line)
    {
        if (errors == null) return;
        lock (gate)
        {
            errors.WriteLine(line);
            errors.Flush();
        }
    }

    // The line is encoded into one buffer kept for the run (a very long line gets one of its own), so
    // logging as the game plays makes no garbage.
    private const int KeptBufferBytes = 64 * 1024;
    private byte[] buffer = new byte[1024];

    private void Write(string level, ReadOnlySpan<char> line)
    {
        lock (gate)
        {
            if (broken) return;
            try
            {
                if (file == null || file.Length > MaxBytes) Open();
                Span<char> stamp = stackalloc char[40];
                clock().TryFormat(stamp, out var stampLength, "yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture);
                var utf8 = Encoding.UTF8;
                var need = utf8.GetMaxByteCount(stampLength + level.Length + line.Length + 1);
                var bytes = buffer;
                if (bytes.Length < need)
                {
                    bytes = new byte[Math.Max(need, 2 * bytes.Length)];
                    if (bytes.Length <= KeptBufferBytes) buffer = bytes;
                }
                var at = utf8.GetBytes(stamp[..stampLength], bytes);
                at += utf8.GetBytes(level, bytes.AsSpan(at));
                at += utf8.GetBytes(line, bytes.AsSpan(at));
                bytes[at++] = (byte)'\n';
                file!.Write(bytes, 0, at);
                file.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A log that cannot be written must never stop the game; the errors still reach the terminal.
                broken = true;
                file?.Dispose();
                file = null;
                errors?.WriteLine($"WARN: the log {path} cannot be written ({e.Message}); logging to the terminal's errors only");
            }
        }
    }

    private void Open()
    {
        file?.Dispose();
        file = null;
        PrivateFiles.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path) && new FileInfo(path).Length > MaxBytes) File.Move(path, path + ".1", overwrite: true);
        file = PrivateFiles.OpenAppend(path);
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
