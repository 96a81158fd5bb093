namespace Sidewise.Game;

/// <summary>Sort direction of a table. Every table is sorted ascending; nothing uses <see cref="Des"/>.</summary>
public enum SortType
{
    Asc = 0,
    Des = 1,
}
