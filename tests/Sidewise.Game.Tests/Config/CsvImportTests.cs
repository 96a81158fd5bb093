/*
 * Pins down how CSV text becomes table records, mostly through RowTable, whose rows have an
 * integer id, a text label and a kind compared as an integer. Dump flattens records into one
 * string, so a single comparison covers values, order and null labels. ReadCases holds text that
 * must load, and ErrorCases holds text that must fail at a given line and column. The other tests
 * cover file order, repeated import, message wording and the answers of questions, which are
 * parsed when read.
 */
using Sidewise.Game;

namespace Sidewise.Game.Tests.Config;

public class CsvImportTests
{
    private static string Dump(IEnumerable<Row> rows) =>
        string.Join(" | ", rows.Select(r => $"{r.Id}:{(r.Label == null ? "<none>" : "[" + r.Label + "]")}:{(int)r.Kind}"));

    /// <summary>
    /// Each case gives a reason, the CSV and the expected dump. In the escape case the importer
    /// receives a backslash and u002C, not a comma, so the value is not split and the comma appears
    /// on decoding.
    /// </summary>
    public static TheoryData<string, string, string> ReadCases => new()
    {
        { "LF", "id,label,kind\n1,one,0\n2,two,1", "1:[one]:0 | 2:[two]:1" },
        { "CR LF reads the same, no stray CR", "id,label,kind\r\n1,one,0\r\n2,two,1\r\n", "1:[one]:0 | 2:[two]:1" },
        { "final line feed", "id,label,kind\n1,one,0\n2,two,1\n", "1:[one]:0 | 2:[two]:1" },
        { "empty and CR-only lines skipped", "id,label,kind\n\n1,one,0\r\n\r\n\n2,two,1\n\n", "1:[one]:0 | 2:[two]:1" },
        { "tabs removed, spaces kept", "id,label,kind\n1,\t two  words \t,0", "1:[ two  words ]:0" },
        { "header column naming no field is ignored", "id,nothing,kind\n1,whatever,1", "1:<none>:1" },
        { "empty text value is empty text", "id,label,kind\n1,,0", "1:[]:0" },
        { "JSON escapes decode", "id,label,kind\n1,a\\u002Cb \\\"q\\\" x\\\\y\\nz,0", "1:[a,b \"q\" x\\y\nz]:0" },
        { "header case must match exactly", "ID,Label,kind\n1,one,1", "0:<none>:1" },
        { "records come back in key order", "id,label,kind\n3,c,0\n1,a,0\n2,b,0", "1:[a]:0 | 2:[b]:0 | 3:[c]:0" },
        { "number columns swapped among number fields", "kind,label,id\n1,x,2", "2:[x]:1" },
        { "negative and padded integers", "id,label,kind\n -4 ,x, 1", "-4:[x]:1" },
    };

    [Theory]
    [MemberData(nameof(ReadCases))]
    public void Reads_records_by_the_csv_rules(string because, string csv, string expected)
    {
        Assert.True(expected == Dump(RowTable.Read(csv).lstRecords), $"{because}: got {Dump(RowTable.Read(csv).lstRecords)}");
    }

    [Fact]
    public void GetDataFromCSV_keeps_file_order()
    {
        var table = RowTable.Read("id,label,kind");
        // The rows come back as written, 3 before 1, whereas an import puts lstRecords in key
        // order.
        Assert.Equal("3:[c]:0 | 1:[a]:0", Dump(table.GetDataFromCSV("id,label,kind\n3,c,0\n1,a,0")));
    }

    [Fact]
    public void Columns_of_one_kind_in_another_order_land_in_their_named_fields()
    {
        // Both columns are text, so binding them by position would raise no error; the swap shows
        // up just in the values.
        LocalizationLanguage table = LocalizationLanguage.FromCsv("localize_value,localize_key\nHello,greeting");
        LocalizationLanguageRecord record = Assert.Single(table.GetAllRecords());
        Assert.Equal("greeting", record.LocalizeKey);
        Assert.Equal("Hello", record.LocalizeValue);
    }

    [Fact]
    public void Import_replaces_the_previous_records()
    {
        var table = RowTable.Read("id,label,kind\n1,a,0\n2,b,0");
        // Ids 1 and 2 must be gone afterwards, not merged with 9.
        table.ImportData("id,label,kind\n9,z,0");
        Assert.Equal("9:[z]:0", Dump(table.lstRecords));
    }

    public static TheoryData<string, string, int, int, string?> ErrorCases => new()
    {
        // A comma always ends a value: a "quoted" comma adds a column.
        { "quoted comma", "id,label,kind\n1,\"a,b\",0", 2, 4, null },
        // A row cut short would take defaults for what is missing.
        { "line cut short after one value", "id,label,kind\n5\n6,six,0", 2, 2, "label" },
        { "last line cut short", "id,label,kind\n5,five,0\n6,six", 3, 3, "kind" },
        { "more columns than fields", "id,label,kind,extra\n1,a,0,x", 2, 4, "extra" },
        { "empty value in a number column", "id,label,kind\n1,a,0\n,b,0", 3, 1, "id" },
        { "word in a number column", "id,label,kind\n1,a,zero", 2, 3, "kind" },
        { "decimal in a number column", "id,label,kind\n1.5,a,0", 2, 1, "id" },
        { "leading zero in a number column", "id,label,kind\n07,a,0", 2, 1, "id" },
        { "unescaped double quote in text", "id,label,kind\n1,say \"hi\",0", 2, 2, "label" },
        { "lone backslash in text", "id,label,kind\n1,a\\,0", 2, 2, "label" },
        { "typed by position: text where an int field stands", "label,id,kind\nname,3,0", 2, 1, "label" },
        { "typed by position: number column bound to a text field", "label,id,kind\n5,x,0", 2, 1, "label" },
        { "empty first line", "\nid,label,kind\n1,a,0", 1, 0, null },
        { "empty text", "", 1, 0, null },
        { "line numbers count skipped lines", "id,label,kind\n\n\r\n1,a,x", 4, 3, "kind" },
    };

    [Theory]
    [MemberData(nameof(ErrorCases))]
    public void Import_errors_name_table_line_and_column(string because, string csv, int line, int column, string? columnName)
    {
        var e = Assert.Throws<QzDatatableImportException>(() => RowTable.Read(csv));
        // One condition for the three values, so a failure prints the whole position and the
        // message together.
        Assert.True(e.LineNumber == line && e.ColumnNumber == column && e.ColumnName == columnName,
            $"{because}: got line {e.LineNumber}, column {e.ColumnNumber} '{e.ColumnName}' ({e.Message})");
        Assert.Equal("Rows", e.TableName);
        Assert.StartsWith($"Table Rows, line {line}", e.Message);
    }

    [Fact]
    public void Message_names_the_resource_and_the_column()
    {
        var e = Assert.Throws<QzDatatableImportException>(
            () => LevelConfiguration.FromCsv("id,name,prefab,description,question\n1,1,Level_001,x,one", "DataTable/LevelConfiguration"));
        // Compares the full text, so a change of wording in the importer has to be made here too.
        Assert.Equal(
            "Table DataTable/LevelConfiguration, line 2, column 5 'question': 'one' is not an integer (field 'question')",
            e.Message);
    }

    [Theory]
    [InlineData("3;1;2", new[] { 3, 1, 2 })]
    [InlineData("7", new[] { 7 })]
    [InlineData("-1; 4", new[] { -1, 4 })]
    public void Question_answer_is_a_new_list_of_its_integers(string text, int[] expected)
    {
        QuestionConfigRecord record = QuestionConfiguration.FromCsv($"id,question_key,hint_key,end_text_key,answer\n1,q,h,e,{text}").GetRecordByKeySearch(1)!;
        Assert.Equal(expected, record.Answer);
        // Each read builds a new list, so a caller that changes one does not alter the record.
        Assert.NotSame(record.Answer, record.Answer);
    }

    [Theory]
    [InlineData("3;x")]
    [InlineData("")]
    [InlineData("1;;2")]
    public void Question_answer_with_a_non_integer_piece_is_an_error(string text)
    {
        // Import accepts these texts, since the column is stored as text; the error comes when
        // Answer is read, which is why this line stands outside the Throws. An empty text and the
        // gap in 1;;2 both count as pieces that are not integers.
        QuestionConfigRecord record = QuestionConfiguration.FromCsv($"id,question_key,hint_key,end_text_key,answer\n1,q,h,e,{text}").GetRecordByKeySearch(1)!;
        Assert.Throws<FormatException>(() => record.Answer);
    }
}
