/*
 * Supplies the small tables and the log that other tests use. The three tables share the Row
 * record and differ in the comparer SetCompareObject installs, which fixes both their order and
 * the kind of key a search takes. Each Read passes CSV text and a table name to Load.
 */
using Sidewise.Engine;
using Sidewise.Game;

namespace Sidewise.Game.Tests.Config;

#pragma warning disable CS0649 // filled by the table import

/// <summary>A record with one field of each kind, in this column order.</summary>
internal sealed class Row
{
    /// <summary>
    /// The field names equal the CSV column names, and the comparers refer to them as strings, so
    /// renaming one means changing both.
    /// </summary>
    private readonly int id;
    private readonly string? label;
    private readonly RewardType kind;

    public int Id => id;

    public string? Label => label;

    public RewardType Kind => kind;
}

internal sealed class RowTable : QzDatatable<Row>
{
    public override void SetCompareObject() => recordComparer = new ConfigCompareKey<Row>("id");

    public static RowTable Read(string csv) => Load<RowTable>(csv, "Rows");
}

internal sealed class RowsByLabel : QzDatatable<Row>
{
    public override void SetCompareObject() => recordComparer = new ConfigCompareKey<Row>("label");

    public static RowsByLabel Read(string csv) => Load<RowsByLabel>(csv, "RowsByLabel");
}

internal sealed class RowsByKindAndId : QzDatatable<Row>
{
    /// <summary>
    /// The order of the names sets the precedence, kind before id, and the type arguments must
    /// follow the same order.
    /// </summary>
    public override void SetCompareObject() => recordComparer = new ConfigCompare2Key<Row, RewardType, int>("kind", "id");

    public static RowsByKindAndId Read(string csv) => Load<RowsByKindAndId>(csv, "RowsByKindAndId");
}

/// <summary>
/// Prefixes each line with its level, so a test can tell a warning from an error with the same
/// text.
/// </summary>
internal sealed class ListLog : ILog
{
    public List<string> Lines { get; } = [];

    public void Info(string line) => Lines.Add("info: " + line);

    public void Warn(string line) => Lines.Add("warn: " + line);

    public void Error(string line) => Lines.Add("error: " + line);
}
