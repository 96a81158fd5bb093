/*
 * Stands in for the machine in headless tests: language and clock stay as given until a test sets
 * them, and requests to quit or to open something are noted without being carried out.
 * GameHarness.Boot gives it the same log as the world, so both write to one record.
 */
using Sidewise.Engine;

namespace Sidewise.Game.Tests.Boot;

/// <summary>A machine with a fixed language and clock that records quit and link requests.</summary>
public sealed class FakePlatform : IPlatform
{
    public static readonly DateTime DefaultNow = new(2025, 6, 1, 9, 30, 0);

    public FakePlatform(int systemLanguage = SystemLanguages.English, ILog? log = null)
    {
        SystemLanguage = systemLanguage;
        Log = log ?? new RecordingLog();
    }

    public int SystemLanguage { get; set; }

    public DateTime Now { get; set; } = DefaultNow;

    public int QuitRequests { get; private set; }

    public List<string> OpenedUrls { get; } = new();

    public ILog Log { get; }

    /// <summary>
    /// Counting, not exiting, lets a test demand exactly one request.
    /// </summary>
    public void Quit() => QuitRequests++;

    public List<string> OpenedFolders { get; } = new();

    public bool OpenFolder(string path)
    {
        OpenedFolders.Add(path);
        return true;
    }

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }
}
