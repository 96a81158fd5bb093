using System.Globalization;

namespace Sidewise.Engine;

/// <summary>
/// The desktop machine: locale from the environment, the local clock, a quit request that the host
/// loop polls, and web links checked here and handed to the backend's opener (the engine starts no
/// programs itself).
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    private readonly Func<string, string?> _environment;
    private readonly Func<Uri, bool>? _openLink;
    private readonly Lazy<int> _systemLanguage;
    private int _quitRequested;

    /// <param name="openLink">Opens a checked web link and says whether it could; null opens none.</param>
    public DesktopPlatform(ILog log, Func<Uri, bool>? openLink = null)
        : this(log, Environment.GetEnvironmentVariable, openLink)
    {
    }

    /// <param name="environment">Reads an environment variable; tests pass their own.</param>
    internal DesktopPlatform(ILog log, Func<string, string?> environment, Func<Uri, bool>? openLink)
    {
        Log = log ?? throw new ArgumentNullException(nameof(log));
        _environment = environment ?? throw new ArgumentNullException(nameof(environment));
        _openLink = openLink;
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

    /// <summary>Opens an existing folder (as a file link) with the same opener as web links.</summary>
    public bool OpenFolder(string path)
    {
        if (!Path.IsPathFullyQualified(path) || !Directory.Exists(path))
        {
            Log.Warn($"Refused to open '{path}': not an existing folder");
            return false;
        }
        if (_openLink is null)
        {
            Log.Warn($"Could not open '{path}': this platform has no link opener");
            return false;
        }
        return _openLink(new Uri(Path.TrimEndingDirectorySeparator(path) + Path.DirectorySeparatorChar));
    }

    public bool OpenUrl(string url)
    {
        if (!TryParseWebUrl(url, out var uri))
        {
            Log.Warn($"Refused to open '{url}': only absolute http and https links are opened");
            return false;
        }

        if (_openLink is null)
        {
            Log.Warn($"Could not open '{uri.AbsoluteUri}': this platform has no link opener");
            return false;
        }
        return _openLink(uri);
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
}
