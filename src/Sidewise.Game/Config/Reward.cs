namespace Sidewise.Game;

#pragma warning disable CS0649 // filled by the table import, by field name

/// <summary>A row of the reward table. Field order is the CSV column order.</summary>
public class Reward
{
    private readonly RewardType reward_type;
    private readonly int amount;

    public RewardType RewardType => reward_type;

    public int Amount => amount;
}
