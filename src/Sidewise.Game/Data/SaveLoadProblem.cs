namespace Sidewise.Game;

/// <summary>What loading the stored document ran into.</summary>
public enum SaveLoadProblem
{
    None,
    /// <summary>Some values were unreadable or out of range and took their defaults; the rest was kept.</summary>
    Repaired,
    /// <summary>Nothing could be read; a new document was started. The old text is kept aside either way.</summary>
    Unreadable,
}
