using System.Text;
using System.Text.Json;

namespace Sidewise.Game;

/// <summary>
/// A table of records read from CSV text and kept sorted by key, so a lookup is a binary search.
/// The text has a header line of field names and one record a line; values never hold a literal
/// comma (a text value is the inside of a JSON string, so it may write one as \u002C).
/// </summary>
public class QzDatatable<T> : QzDatatableCreate
    where T : class, new()
{
    public List<T> lstRecords = [];

    /// <summary>Made by <see cref="SetCompareObject"/> when the table is loaded (<see cref="OnEnable"/>).</summary>
    public RecordComparer<T>? recordComparer;

    public override void ImportData(string text)
    {
        lstRecords.Clear();
        lstRecords = GetDataFromCSV(text);
        lstRecords.Sort(Comparer());
        base.ImportData(text);
    }

    public virtual void SetCompareObject()
    {
    }

    /// <summary>The load hook: every loaded table gets its comparer before anyone searches it.</summary>
    public void OnEnable() => SetCompareObject();

    /// <summary>The records of <paramref name="text"/> in file order.</summary>
    public List<T> GetDataFromCSV(string text)
    {
        IReadOnlyList<RecordField> fields = RecordSchema<T>.Fields;
        string[] lines = text.Split('\n');
        if (IsEmptyLine(lines[0]))
        {
            throw Fault(1, 0, null, "the first line is empty; it must be the header");
        }

        string[] header = lines[0].Split(',').Select(Clean).ToArray();
        var records = new List<T>();
        for (int position = 1; position < lines.Length; position++)
        {
            if (IsEmptyLine(lines[position]))
            {
                continue;
            }

            records.Add(ReadRecord(lines[position].Split(','), position + 1, header, fields));
        }

        return records;
    }

    /// <summary>
    /// The record whose key equals <paramref name="key"/>, or null. The key is an int for integer and
    /// enumeration key fields, a string for text key fields, a <see cref="Compare2KeySearch{TKey1,TKey2}"/>
    /// for two-field tables. Among equal keys it returns whichever the halving meets first.
    /// </summary>
    public T? GetRecordByKeySearch(object? key)
    {
        RecordComparer<T> comparer = Comparer();
        T probe = comparer.GetTByKey(key);
        int low = 0;
        int high = lstRecords.Count - 1;
        while (low <= high)
        {
            int middle = low + ((high - low) / 2);
            int order = comparer.Compare(lstRecords[middle], probe);
            if (order == 0)
            {
                return lstRecords[middle];
            }

            if (order < 0)
            {
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }

        return null;
    }

    /// <summary>A loaded table of type <typeparamref name="TTable"/> named <paramref name="tableName"/>.</summary>
    protected static TTable Load<TTable>(string text, string tableName)
        where TTable : QzDatatable<T>, new()
    {
        var table = new TTable { name = tableName };
        table.OnEnable();
        table.ImportData(text);
        return table;
    }

    private T ReadRecord(string[] columns, int lineNumber, string[] header, IReadOnlyList<RecordField> fields)
    {
        if (columns.Length > header.Length)
        {
            throw Fault(lineNumber, header.Length + 1, null,
                $"the line has {columns.Length} columns but the header has {header.Length} (a comma always ends a value; write \\u002C for a comma in text)");
        }

        if (columns.Length > fields.Count)
        {
            throw Fault(lineNumber, fields.Count + 1, header[fields.Count],
                $"the line has {columns.Length} columns but {typeof(T).Name} has {fields.Count} fields");
        }

        if (columns.Length < header.Length)
        {
            // A row cut short would silently take defaults for the rest (a level with no template).
            throw Fault(lineNumber, columns.Length + 1, header[columns.Length],
                $"the line has {columns.Length} columns but the header has {header.Length}; the table may be cut short");
        }

        var record = new T();
        for (int j = 0; j < columns.Length; j++)
        {
            string value = Clean(columns[j]);
            RecordField positional = fields[j];
            object parsed = Parse(value, positional, lineNumber, j + 1, header[j]);
            RecordField? target = RecordSchema<T>.Find(header[j]);
            if (target == null)
            {
                continue;
            }

            if ((target.Kind == RecordFieldKind.Text) != (positional.Kind == RecordFieldKind.Text))
            {
                string written = positional.Kind == RecordFieldKind.Text ? "text" : "a number";
                throw Fault(lineNumber, j + 1, header[j],
                    $"the column is written as {written} (the kind of field '{positional.Name}' at this position) but field '{target.Name}' is {target.Kind}; put the columns in the order of {typeof(T).Name}'s fields");
            }

            target.SetValue(record, parsed);
        }

        return record;
    }

    private object Parse(string value, RecordField positional, int lineNumber, int columnNumber, string columnName)
    {
        try
        {
            if (positional.Kind == RecordFieldKind.Text)
            {
                return JsonSerializer.Deserialize("\"" + value + "\"", GameJson.Default.String)!;
            }

            if (value.Length == 0)
            {
                throw Fault(lineNumber, columnNumber, columnName, $"the value is empty but field '{positional.Name}' is a number");
            }

            return JsonSerializer.Deserialize(value, GameJson.Default.Int32);
        }
        catch (JsonException e)
        {
            string reason = positional.Kind == RecordFieldKind.Text
                ? $"'{value}' is not valid text (a double quote or backslash must be escaped as \\\" or \\\\)"
                : $"'{value}' is not an integer (field '{positional.Name}')";
            throw Fault(lineNumber, columnNumber, columnName, reason, e);
        }
    }

    private RecordComparer<T> Comparer() =>
        recordComparer ?? throw new InvalidOperationException(
            $"Table {name} has no comparer: it must be loaded (OnEnable) before it is imported or searched.");

    private QzDatatableImportException Fault(int line, int column, string? columnName, string reason, Exception? inner = null) =>
        new(name, line, column, columnName, reason, inner);

    // A line holding only a carriage return is an empty line of a CR LF file.
    private static bool IsEmptyLine(string line) => line.Length == 0 || line == "\r";

    private static string Clean(string raw)
    {
        if (raw.AsSpan().IndexOfAny('\t', '\r', '\n') < 0)
        {
            return raw;
        }

        var clean = new StringBuilder(raw.Length);
        foreach (char c in raw)
        {
            if (c is not ('\t' or '\r' or '\n'))
            {
                clean.Append(c);
            }
        }

        return clean.ToString();
    }
}
