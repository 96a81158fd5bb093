/*
 * Ranks records on one field looked up by name, and wraps a bare key in a probe record for
 * DoCompare.
 */
namespace Sidewise.Game;

/// <summary>Orders records by one key field; a record without a key (no text) sorts first.</summary>
public class ConfigCompareKey<T> : RecordComparer<T>
    where T : class, new()
{
    public readonly RecordField fieldInfo;

    public ConfigCompareKey(string fieldName)
    {
        fieldInfo = RecordSchema<T>.Get(fieldName);
    }

    public override int DoCompare(T x, T y)
    {
        object? a = fieldInfo.GetValue(x);
        object? b = fieldInfo.GetValue(y);
        // Nulls are settled here, so CompareValues receives two non-null values; two keyless
        // records tie at 0.
        if (a == null || b == null)
        {
            return a == null ? (b == null ? 0 : -1) : 1;
        }

        return fieldInfo.CompareValues(a, b);
    }

    public override T GetTByKey(object? key)
    {
        object? value = fieldInfo.KeyToValue(key);
        // Fields other than the key keep their defaults.
        var probe = new T();
        fieldInfo.SetValue(probe, value);
        return probe;
    }
}
