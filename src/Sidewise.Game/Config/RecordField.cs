using System.Globalization;
using System.Reflection;

namespace Sidewise.Game;

/// <summary>One declared field of a record type: its name, kind and access by reflection.</summary>
public sealed class RecordField
{
    private readonly FieldInfo info;

    internal RecordField(FieldInfo info, RecordFieldKind kind)
    {
        this.info = info;
        Kind = kind;
    }

    public string Name => info.Name;

    public RecordFieldKind Kind { get; }

    public Type FieldType => info.FieldType;

    public object? GetValue(object record) => info.GetValue(record);

    /// <summary>Sets the field; integers are converted to the field's enumeration type.</summary>
    public void SetValue(object record, object? value)
    {
        if (Kind == RecordFieldKind.Enum && value is int number)
        {
            value = System.Enum.ToObject(FieldType, number);
        }

        info.SetValue(record, value);
    }

    /// <summary>
    /// The value a search key stands for in this field. Integer and enumeration fields take an
    /// <see cref="int"/> (an enumeration field also its own enumeration), text fields a string or null.
    /// </summary>
    public object? KeyToValue(object? key)
    {
        switch (Kind)
        {
            case RecordFieldKind.Int when key is int:
                return key;
            case RecordFieldKind.Enum when key is int number:
                return System.Enum.ToObject(FieldType, number);
            case RecordFieldKind.Enum when key != null && key.GetType() == FieldType:
                return key;
            case RecordFieldKind.Text when key is null or string:
                return key;
            default:
                string given = key == null ? "null" : key.GetType().Name;
                throw new ArgumentException(
                    $"A key for the {Kind} field '{Name}' cannot be of type {given}.", nameof(key));
        }
    }

    /// <summary>Natural order of two values of this field: numbers numerically, texts ordinally.</summary>
    public int CompareValues(object? x, object? y)
    {
        if (Kind == RecordFieldKind.Text)
        {
            return string.CompareOrdinal((string?)x, (string?)y);
        }

        long a = Convert.ToInt64(x, CultureInfo.InvariantCulture);
        long b = Convert.ToInt64(y, CultureInfo.InvariantCulture);
        return a.CompareTo(b);
    }
}
