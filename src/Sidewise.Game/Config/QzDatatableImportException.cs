namespace Sidewise.Game;

/// <summary>
/// A table's CSV text could not be imported. Line and column numbers count from 1, as an editor
/// shows them; the header is line 1.
/// </summary>
public sealed class QzDatatableImportException : Exception
{
    public QzDatatableImportException(string tableName, int lineNumber, int columnNumber, string? columnName, string reason, Exception? inner = null)
        : base(Describe(tableName, lineNumber, columnNumber, columnName, reason), inner)
    {
        TableName = tableName;
        LineNumber = lineNumber;
        ColumnNumber = columnNumber;
        ColumnName = columnName;
        Reason = reason;
    }

    public string TableName { get; }

    public int LineNumber { get; }

    /// <summary>0 when the fault concerns the whole line.</summary>
    public int ColumnNumber { get; }

    /// <summary>The header name of the column, or null when the column has none.</summary>
    public string? ColumnName { get; }

    public string Reason { get; }

    /// <summary>The place in the table, as the message gives it: "line 4, column 2 'Name'".</summary>
    public string Where => Place(LineNumber, ColumnNumber, ColumnName);

    private static string Place(int line, int column, string? columnName) =>
        column == 0 ? $"line {line}"
            : columnName == null ? $"line {line}, column {column}"
            : $"line {line}, column {column} '{columnName}'";

    private static string Describe(string table, int line, int column, string? columnName, string reason) =>
        $"Table {table}, {Place(line, column, columnName)}: {reason}";
}
