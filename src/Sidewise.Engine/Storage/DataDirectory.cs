namespace Sidewise.Engine;

/// <summary>Where the player's files live.</summary>
public static class DataDirectory
{
    public const string OverrideVariable = "SIDEWISE_DATA_DIR";
    public const string FolderName = "sidewise";

    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable);

    /// <summary>
    /// <c>SIDEWISE_DATA_DIR</c> when set (tests, portable installs); on Windows the local application
    /// data folder's <c>sidewise</c>; on macOS <c>~/Library/Application Support/Sidewise</c>; elsewhere
    /// <c>$XDG_DATA_HOME/sidewise</c>, else <c>~/.local/share/sidewise</c>.
    /// </summary>
    public static string Resolve(Func<string, string?> environment) =>
        Resolve(environment, OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Unix);

    public enum Os { Unix, Windows, MacOS }

    public static string Resolve(Func<string, string?> environment, Os os)
    {
        ArgumentNullException.ThrowIfNull(environment);

        var overridden = environment(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
            return Path.GetFullPath(overridden);

        if (os == Os.Windows)
        {
            // Not XDG_DATA_HOME: on Windows it is a leftover of Unix tools, and Wine passes the Unix one through.
            var local = environment("LOCALAPPDATA");
            if (string.IsNullOrWhiteSpace(local) || !Path.IsPathFullyQualified(local))
                local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (!string.IsNullOrWhiteSpace(local))
                return Path.Combine(local, FolderName);
        }

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

        if (os == Os.MacOS && !string.IsNullOrWhiteSpace(home))
            return Path.Combine(home, "Library", "Application Support", "Sidewise");

        // A relative XDG_DATA_HOME is invalid by the base-directory rules and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (os == Os.Unix && !string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, FolderName);

        if (string.IsNullOrWhiteSpace(home))
            throw new InvalidOperationException(
                $"No place for the player's data: set {OverrideVariable}, XDG_DATA_HOME or HOME");
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
