using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Sidewise.Engine;

/// <summary>
/// The desktop machine: locale from the environment, the local clock, a quit request that the host
/// loop polls, and links opened by the system's opener program without a shell in between.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    private readonly Func<string, string?> _environment;
    private readonly Action<ProcessStartInfo> _start;
    private readonly Lazy<int> _systemLanguage;
    private int _quitRequested;

    public DesktopPlatform(ILog log)
        : this(log, Environment.GetEnvironmentVariable, null)
    {
    }

    /// <param name="environment">Reads an environment variable; tests pass their own.</param>
    /// <param name="startProcess">Starts the opener and throws when it cannot; tests pass their own.</param>
    internal DesktopPlatform(ILog log, Func<string, string?> environment, Action<ProcessStartInfo>? startProcess)
    {
        Log = log ?? throw new ArgumentNullException(nameof(log));
        _environment = environment ?? throw new ArgumentNullException(nameof(environment));
        _start = startProcess ?? StartAndWatch;
        _systemLanguage = new Lazy<int>(() => SystemLanguages.FromLocale(LocaleName()));
    }

    public ILog Log { get; }

    public int SystemLanguage => _systemLanguage.Value;

    public DateTime Now => DateTime.Now;

    public bool IsQuitRequested => Volatile.Read(ref _quitRequested) != 0;

    /// <summary>Raised once, on the first <see cref="Quit"/>.</summary>
    public event Action? QuitRequested;

    public void Quit()
    {
        if (Interlocked.Exchange(ref _quitRequested, 1) != 0)
            return;
        Log.Info("Quit requested");
        QuitRequested?.Invoke();
    }

    public bool OpenUrl(string url)
    {
        if (!TryParseWebUrl(url, out var uri))
        {
            Log.Warn($"Refused to open '{url}': only absolute http and https links are opened");
            return false;
        }

        var start = OpenerFor(CurrentOpener(), uri);
        try
        {
            _start(start);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException
                                      or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            Log.Error($"Could not open '{uri.AbsoluteUri}' with {start.FileName}: {e.Message}");
            return false;
        }
    }

    internal enum Opener
    {
        XdgOpen,
        MacOpen,
        Windows,
    }

    internal static bool TryParseWebUrl(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host))
            return false;
        uri = parsed;
        return true;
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

    // POSIX order for the language of messages; Windows has none of these and uses the UI culture.
    private string LocaleName()
    {
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = _environment(name);
            if (!string.IsNullOrWhiteSpace(value))
                return value;
        }
        return CultureInfo.CurrentUICulture.Name;
    }

    // The opener can take a while to hand the link over; the frame does not wait for it.
    private void StartAndWatch(ProcessStartInfo start)
    {
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        process.Exited += (_, _) =>
        {
            try
            {
                if (process.ExitCode != 0)
                    Log.Warn($"{start.FileName} exited with code {process.ExitCode}");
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
