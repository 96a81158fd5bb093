namespace Sidewise.Game;

/// <summary>The search key of a table ordered by two fields.</summary>
public class Compare2KeySearch<TKey1, TKey2>
{
    public TKey1 key_1;
    public TKey2 key_2;

    public Compare2KeySearch(TKey1 key1, TKey2 key2)
    {
        key_1 = key1;
        key_2 = key2;
    }
}
