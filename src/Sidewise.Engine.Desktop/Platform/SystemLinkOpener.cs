using System.ComponentModel;
using System.Diagnostics;

namespace Sidewise.Engine.Desktop;

/// <summary>
/// Opens web links with the system's opener program (xdg-open, open, or the Windows URL handler),
/// without a shell in between; the platform checks the link first.
/// </summary>
public sealed class SystemLinkOpener
{
    private readonly ILog _log;
    private readonly Action<ProcessStartInfo> _start;

    public SystemLinkOpener(ILog log)
        : this(log, null)
    {
    }

    /// <param name="startProcess">Starts the opener and throws when it cannot; tests pass their own.</param>
    internal SystemLinkOpener(ILog log, Action<ProcessStartInfo>? startProcess)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _start = startProcess ?? StartAndWatch;
    }

    internal enum Opener
    {
        XdgOpen,
        MacOpen,
        Windows,
    }

    /// <summary>Hands <paramref name="uri"/> to the opener; false (and logged) when it cannot start.</summary>
    public bool Open(Uri uri)
    {
        var start = OpenerFor(CurrentOpener(), uri);
        try
        {
            _start(start);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException
                                      or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            _log.Error($"Could not open '{uri.AbsoluteUri}' with {start.FileName}: {e.Message}");
            return false;
        }
    }

    // The escaped absolute form always starts with the scheme, so no opener can read it as an option.
    internal static ProcessStartInfo OpenerFor(Opener opener, Uri uri)
    {
        var start = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        switch (opener)
        {
            case Opener.MacOpen:
                start.FileName = "open";
                break;
            case Opener.Windows:
                start.FileName = "rundll32";
                start.ArgumentList.Add("url.dll,FileProtocolHandler");
                break;
            default:
                start.FileName = "xdg-open";
                break;
        }
        start.ArgumentList.Add(uri.AbsoluteUri);
        return start;
    }

    private static Opener CurrentOpener() =>
        OperatingSystem.IsWindows() ? Opener.Windows
        : OperatingSystem.IsMacOS() ? Opener.MacOpen
        : Opener.XdgOpen;

    // The opener can take a while to hand the link over; the frame does not wait for it.
    private void StartAndWatch(ProcessStartInfo start)
    {
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        process.Exited += (_, _) =>
        {
            try
            {
                if (process.ExitCode != 0)
                    _log.Warn($"{start.FileName} exited with code {process.ExitCode}");
            }
            finally
            {
                process.Dispose();
            }
        };
        try
        {
            process.Start();
        }
        catch
        {
            process.Dispose();
            throw;
        }
    }
}
