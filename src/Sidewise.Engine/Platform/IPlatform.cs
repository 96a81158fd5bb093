namespace Sidewise.Engine;

/// <summary>What the game asks of the machine it runs on. The host owns one instance.</summary>
public interface IPlatform
{
    /// <summary>The user's language as a system-language number (<see cref="SystemLanguages"/>).</summary>
    int SystemLanguage { get; }

    /// <summary>The local date and time.</summary>
    DateTime Now { get; }

    /// <summary>Asks the host to end the run; the host finishes the frame and shuts down.</summary>
    void Quit();

    /// <summary>Opens an http or https link in the user's browser; false when it could not.</summary>
    bool OpenUrl(string url);

    /// <summary>Shows a folder of this machine in the file manager; false when it could not.</summary>
    bool OpenFolder(string path) => false;

    ILog Log { get; }
}
