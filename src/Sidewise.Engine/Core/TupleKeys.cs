namespace Sidewise.Engine;

/// <summary>
/// Equality for the tuple keys of the engine's tables, the same as the tuples' own. Given to each
/// table rather than left to the default comparer: that one is made through reflection at first use
/// and compiled then, since the precompiled image has no code for a tuple holding numbers.
/// </summary>
public sealed class TupleKeys<T> : IEqualityComparer<(T, int)>, IEqualityComparer<(T, int, int)> where T : class
{
    public static readonly TupleKeys<T> Instance = new();

    public bool Equals((T, int) x, (T, int) y) => x.Item2 == y.Item2 && Same(x.Item1, y.Item1);

    public int GetHashCode((T, int) key) => HashCode.Combine(key.Item1?.GetHashCode() ?? 0, key.Item2);

    public bool Equals((T, int, int) x, (T, int, int) y) => x.Item2 == y.Item2 && x.Item3 == y.Item3 && Same(x.Item1, y.Item1);

    public int GetHashCode((T, int, int) key) => HashCode.Combine(key.Item1?.GetHashCode() ?? 0, key.Item2, key.Item3);

    private static bool Same(T? a, T? b) => a == b || (a != null && a.Equals(b));
}
