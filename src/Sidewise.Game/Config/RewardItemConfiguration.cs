namespace Sidewise.Game;

/// <summary>The reward table, by reward type.</summary>
public class RewardItemConfiguration : QzDatatable<Reward>
{
    public override void SetCompareObject()
    {
        recordComparer = new ConfigCompareKey<Reward>("reward_type");
    }

    /// <summary>A loaded table read from CSV text; <paramref name="tableName"/> names it in import errors.</summary>
    /// <exception cref="QzDatatableImportException">The text is not a valid RewardItemConfiguration table.</exception>
    public static RewardItemConfiguration FromCsv(string text, string tableName = "RewardItemConfiguration") => Load<RewardItemConfiguration>(text, tableName);
}
