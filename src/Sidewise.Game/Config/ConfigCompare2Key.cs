/*
 * Ranks records on two fields looked up by name, and turns a two-part search key into a probe
 * record that DoCompare can rank against rows.
 */
namespace Sidewise.Game;

/// <summary>Orders records by a first key field, then by a second one.</summary>
public class ConfigCompare2Key<T, TKey1, TKey2> : RecordComparer<T>
    where T : class, new()
{
    public readonly RecordField fieldInfo1;
    public readonly RecordField fieldInfo2;

    public ConfigCompare2Key(string fieldName1, string fieldName2)
    {
        fieldInfo1 = RecordSchema<T>.Get(fieldName1);
        fieldInfo2 = RecordSchema<T>.Get(fieldName2);
    }

    public override int DoCompare(T x, T y)
    {
        int first = fieldInfo1.CompareValues(fieldInfo1.GetValue(x), fieldInfo1.GetValue(y));
        // The second field is read only on a tie: keys (1, 9) and (2, 3) are settled by comparing
        // 1 with 2.
        return first != 0 ? first : fieldInfo2.CompareValues(fieldInfo2.GetValue(x), fieldInfo2.GetValue(y));
    }

    public override T GetTByKey(object? key)
    {
        // Null fails this test too, as does a search object with other type arguments.
        if (key is not Compare2KeySearch<TKey1, TKey2> search)
        {
            throw new ArgumentException(
                $"A two-field key of {typeof(T).Name} must be a Compare2KeySearch<{typeof(TKey1).Name}, {typeof(TKey2).Name}>.",
                nameof(key));
        }

        // Only the key fields are set, so the probe serves for comparing.
        var probe = new T();
        fieldInfo1.SetValue(probe, fieldInfo1.KeyToValue(search.key_1));
        fieldInfo2.SetValue(probe, fieldInfo2.KeyToValue(search.key_2));
        return probe;
    }
}
