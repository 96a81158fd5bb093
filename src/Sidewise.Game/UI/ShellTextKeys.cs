namespace Sidewise.Game;

/// <summary>Text keys of the shell beyond the fixed set in <see cref="GameConfig"/>.</summary>
public static class ShellTextKeys
{
    /// <summary>The level list's own title: a page of levels, not one level.</summary>
    public const string ui_topbar_title_levels = "ui_topbar_title_levels";
}
