namespace Sidewise.Game;

/// <summary>The player's last answer to the rating prompt, stored in the save as its number.</summary>
public enum RatingType
{
    Rate = 0,
    Later = 1,
    NoThanks = 2,
}
