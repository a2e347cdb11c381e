namespace Game;

/// <summary>A named reward: coins and gems for the wallet, experience and stats for the player's horse.</summary>
[Serializable]
public class RewardData
{
    public string name = "";
    public int coins;
    public int gems;
    public int xp;
    public int health;
    public int energy;
    public int love;

    public RewardData()
    {
    }

    public RewardData(string name, int coins, int gems, int xp, int health, int energy, int love)
    {
        this.name = name;
        this.coins = coins;
        this.gems = gems;
        this.xp = xp;
        this.health = health;
        this.energy = energy;
        this.love = love;
    }

    /// <summary>A fresh reward named "Zero Reward" with all amounts 0.</summary>
    public static RewardData zeroReward => new("Zero Reward", 0, 0, 0, 0, 0, 0);

    /// <summary>Multiplies every amount (not the name) in place and returns this record.</summary>
    public RewardData GetMultiplied(int multiplier)
    {
        coins *= multiplier;
        gems *= multiplier;
        xp *= multiplier;
        health *= multiplier;
        energy *= multiplier;
        love *= multiplier;
        return this;
    }
}
