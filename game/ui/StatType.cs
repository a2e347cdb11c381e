namespace Game;

/// <summary>Which value a stats counter stands for; a label for designers, no behaviour depends on it.</summary>
public enum StatType
{
    Energy = 0,
    Health = 1,
    Love = 2,
    Level = 3,
    XP = 4,
    Coins = 5,
    Gems = 6,
}
