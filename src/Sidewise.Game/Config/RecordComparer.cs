namespace Sidewise.Game;

/// <summary>An ordering of records by key, shared by a table's sort and its key search.</summary>
public abstract class RecordComparer<T> : IComparer<T>
    where T : class, new()
{
    public virtual int Compare(T? x, T? y) => DoCompare(x!, y!);

    public abstract int DoCompare(T x, T y);

    /// <summary>A default record that carries <paramref name="key"/> in its key field(s), to search with.</summary>
    public abstract T GetTByKey(object? key);
}
