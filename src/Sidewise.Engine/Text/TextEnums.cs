namespace Sidewise.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum TextVerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>What happens to lines that do not fit the rect's height.</summary>
public enum TextOverflow
{
    /// <summary>Every line is shown, past the rect if need be.</summary>
    Overflow,

    /// <summary>Lines below the rect are hidden; the first line always shows.</summary>
    Truncate,

    /// <summary>As <see cref="Truncate"/>, and the last shown line ends in "…".</summary>
    Ellipsis,

    /// <summary>Lines are split into pages that each fit the rect; only the chosen page shows.</summary>
    Page,
}
