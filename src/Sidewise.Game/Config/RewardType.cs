namespace Sidewise.Game;

/// <summary>What a reward row gives; also the reward table's key.</summary>
public enum RewardType
{
    HintIdeas = 0,
    Energys = 1,
}
