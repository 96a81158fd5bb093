using System.Reflection;
using System.Runtime.CompilerServices;

namespace Sidewise.Game;

/// <summary>
/// The declared fields of a record type in declaration order, which is also the column order of its
/// CSV text. Records keep their data in private fields of kind int, enumeration or text.
/// </summary>
public static class RecordSchema<T>
    where T : class, new()
{
    private static readonly RecordField[] fields = Discover();

    public static IReadOnlyList<RecordField> Fields => fields;

    /// <summary>The field with exactly this name (letter case counts), or null.</summary>
    public static RecordField? Find(string name)
    {
        foreach (RecordField field in fields)
        {
            if (field.Name == name)
            {
                return field;
            }
        }

        return null;
    }

    public static RecordField Get(string name) =>
        Find(name) ?? throw new ArgumentException($"{typeof(T).Name} has no field named '{name}'.", nameof(name));

    private static RecordField[] Discover()
    {
        // Metadata tokens follow declaration order; GetFields alone does not promise any order.
        FieldInfo[] declared = typeof(T).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // A plain sort: LINQ's ordering by a number is compiled at start-up, the precompiled image has no copy of it.
        var own = new List<FieldInfo>(declared.Length);
        foreach (var f in declared)
            if (!f.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)) own.Add(f);
        own.Sort((a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        var fields = new RecordField[own.Count];
        for (var i = 0; i < fields.Length; i++) fields[i] = new RecordField(own[i], KindOf(own[i]));
        return fields;
    }

    private static RecordFieldKind KindOf(FieldInfo field)
    {
        Type type = field.FieldType;
        if (type == typeof(int))
        {
            return RecordFieldKind.Int;
        }

        if (type == typeof(string))
        {
            return RecordFieldKind.Text;
        }

        if (type.IsEnum && Enum.GetUnderlyingType(type) == typeof(int))
        {
            return RecordFieldKind.Enum;
        }

        throw new NotSupportedException(
            $"{typeof(T).Name}.{field.Name} is a {type.Name}; table records hold only int, int-based enumerations and strings.");
    }
}
