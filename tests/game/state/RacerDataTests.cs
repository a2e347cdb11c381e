/*
 * Checks how a racer record is loaded from the preferences and written back. Each value has an
 * entry whose key is the asset name followed directly by a suffix, such as Starhealth. Creating a
 * record loads its entries where they exist and stores the authored values where they do not, so
 * tests that need stored values save them first.
 */
using Game;
using QZTOOLS.DataManagement;

namespace Tests.Game.State;

public class RacerDataTests
{
    [Fact]
    public void First_run_keeps_the_authored_values_and_writes_all_six_entries()
    {
        using var host = TestHost.Create();
        var r = GameFixtures.Racer(host, "Star", health: 90, love: 70, energy: 60, level: 2, xp: 15, unlocked: true);
        Assert.Equal((90, 70, 60, 2, 15, true), (r.health, r.love, r.energy, r.level, r.xp, r.isUnlocked));
        Assert.True(QZPlayerPrefs.HasBool("StarisUnlocked"));
        // The suffixes are case-sensitive parts of the key: XP is in capitals, the other numbers
        // are in lower case. The unlocked flag is checked separately because it is stored as a
        // bool.
        foreach (var key in new[] { "Starhealth", "Starenergy", "Starlove", "Starlevel", "StarXP" }) Assert.True(QZPlayerPrefs.HasInt(key), key);
        Assert.Equal(90, QZPlayerPrefs.LoadInt("Starhealth"));
    }

    [Fact]
    public void Stored_values_replace_authored_ones_with_health_and_love_clamped()
    {
        using var host = TestHost.Create();
        QZPlayerPrefs.SaveInt(150, "Starhealth");
        QZPlayerPrefs.SaveInt(-20, "Starlove");
        QZPlayerPrefs.SaveInt(150, "Starenergy");
        QZPlayerPrefs.SaveInt(7, "Starlevel");
        QZPlayerPrefs.SaveInt(321, "StarXP");
        QZPlayerPrefs.SaveBool(true, "StarisUnlocked");
        var r = GameFixtures.Racer(host, "Star");
        Assert.Equal((100, 0, 150, 7, 321, true), (r.health, r.love, r.energy, r.level, r.xp, r.isUnlocked));
        // The clamped values are also written back, so the store no longer holds 150 and -20.
        // Energy has no upper limit at 100 and stays at 150.
        Assert.Equal(100, QZPlayerPrefs.LoadInt("Starhealth"));
        Assert.Equal(0, QZPlayerPrefs.LoadInt("Starlove"));
    }

    [Fact]
    public void Saved_values_come_back_after_a_restart()
    {
        var folder = TestHost.NewFolder();
        // The first host must be disposed before the second opens the same folder, because the
        // level reaches the store only when the asset is unloaded. The authored health of 80 is
        // given again, so reading 33 proves that it came from the store.
        using (var host = TestHost.Create(dataFolder: folder))
        {
            var r = GameFixtures.Racer(host, "Star", health: 80);
            r.health = 33;
            r.energy = 250;
            r.xp = 40;
            r.level = 4; // stored with the next save, which unloading the asset makes
        }
        using var second = TestHost.Create(dataFolder: folder);
        var back = GameFixtures.Racer(second, "Star", health: 80);
        Assert.Equal((33, 250, 40, 4), (back.health, back.energy, back.xp, back.level));
    }

    /// <summary>
    /// Both setters clamp to 0..100 before they save: 150 is kept and stored as 100, -1 as 0.
    /// </summary>
    [Theory]
    [InlineData(150, 100)]
    [InlineData(-1, 0)]
    [InlineData(55, 55)]
    public void Health_and_love_properties_clamp_and_save(int written, int kept)
    {
        using var host = TestHost.Create();
        var r = GameFixtures.Racer(host, "Star");
        r.health = written;
        r.love = written;
        Assert.Equal(kept, r.health);
        Assert.Equal(kept, QZPlayerPrefs.LoadInt("Starhealth"));
        Assert.Equal(kept, QZPlayerPrefs.LoadInt("Starlove"));
    }

    [Fact]
    public void Writing_level_alone_stores_nothing_until_the_next_save()
    {
        using var host = TestHost.Create();
        var r = GameFixtures.Racer(host, "Star", level: 1);
        r.level = 9;
        Assert.Equal(1, QZPlayerPrefs.LoadInt("Starlevel"));
        // Setting energy saves the whole record, which carries the waiting level 9 into the store
        // along with it.
        r.energy = 10;
        Assert.Equal(9, QZPlayerPrefs.LoadInt("Starlevel"));
    }

    [Fact]
    public void Records_with_the_same_asset_name_share_their_entries()
    {
        using var host = TestHost.Create();
        var a = GameFixtures.Racer(host, "Twin", health: 10);
        a.health = 64;
        // The second record is authored with health 10 but finds the Twinhealth entry that the
        // first one wrote, so it loads 64.
        var b = GameFixtures.Racer(host, "Twin", health: 10);
        Assert.Equal(64, b.health);
    }
}
