namespace Sidewise.Engine;

/// <summary>Where the player's files live.</summary>
public static class DataDirectory
{
    public const string OverrideVariable = "SIDEWISE_DATA_DIR";
    public const string FolderName = "sidewise";

    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable);

    /// <summary>
    /// <c>SIDEWISE_DATA_DIR</c> when set (tests, portable installs); else <c>$XDG_DATA_HOME/sidewise</c>;
    /// else <c>~/.local/share/sidewise</c> (on Windows, the local application data folder).
    /// </summary>
    public static string Resolve(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);

        var overridden = environment(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
            return Path.GetFullPath(overridden);

        // A relative XDG_DATA_HOME is invalid by the base-directory rules and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, FolderName);

        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (!string.IsNullOrEmpty(local))
                return Path.Combine(local, FolderName);
        }

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home))
            throw new InvalidOperationException(
                $"No place for the player's data: set {OverrideVariable}, XDG_DATA_HOME or HOME");
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
