/*
 * Checks that the zero reward is empty on every read and that multiplying a reward changes the
 * reward itself.
 */
using Game;

namespace Tests.Game.State;

public class RewardDataTests
{
    [Fact]
    public void Zero_reward_is_named_and_empty()
    {
        var z = RewardData.zeroReward;
        Assert.Equal("Zero Reward", z.name);
        Assert.Equal([0, 0, 0, 0, 0, 0], new[] { z.coins, z.gems, z.xp, z.health, z.energy, z.love });
        // Changing the reward handed out must not reach the next caller.
        z.coins = 10;
        Assert.Equal(0, RewardData.zeroReward.coins);
    }

    [Fact]
    public void GetMultiplied_scales_every_amount_in_place_and_keeps_the_name()
    {
        var r = new RewardData("Win", coins: 10, gems: 1, xp: 5, health: 2, energy: 4, love: 3);
        var result = r.GetMultiplied(3);
        Assert.Equal("Win", result.name);
        Assert.Equal([30, 3, 15, 6, 12, 9], new[] { result.coins, result.gems, result.xp, result.health, result.energy, result.love });
        // The source now holds 30, so multiplying it again would start from there.
        Assert.Equal(30, r.coins);
    }
}
