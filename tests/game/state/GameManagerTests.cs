/*
 * Checks the game manager's coin and gem wallet, its play clock and its single shared instance.
 * Each test makes a fresh host and adds a GameManager to a scene object, which loads the wallet
 * from the preferences and claims the static Instance. Stored values therefore have to be written
 * before the component is added.
 */
using Game;
using Platform.Engine;
using QZTOOLS.DataManagement;

namespace Tests.Game.State;

public class GameManagerTests
{
    /// <summary>
    /// With nothing stored the wallet starts at 270 coins and 5 gems. A negative stored amount
    /// becomes 0 and does not fall back to the default: -40 coins load as 0.
    /// </summary>
    [Theory]
    [InlineData(null, null, 270, 5)]
    [InlineData(-40, 3, 0, 3)]
    [InlineData(1000, -1, 1000, 0)]
    public void The_wallet_loads_when_enabled_with_defaults_and_a_floor_of_zero(int? storedCoins, int? storedGems, int coins, int gems)
    {
        using var host = TestHost.Create();
        if (storedCoins is { } c) QZPlayerPrefs.SaveInt(c, "Coins");
        if (storedGems is { } g) QZPlayerPrefs.SaveInt(g, "Gems");
        var gm = new SceneObject("Game Manager").AddComponent<GameManager>();
        Assert.Equal(coins, gm.currentCoins);
        Assert.Equal(gems, gm.currentGems);
    }

    [Fact]
    public void The_wallet_is_written_on_every_change_and_never_goes_below_zero()
    {
        using var host = TestHost.Create();
        var gm = new SceneObject("Game Manager").AddComponent<GameManager>();
        gm.currentCoins = -5;
        Assert.Equal(0, gm.currentCoins);
        Assert.Equal(0, QZPlayerPrefs.LoadInt("Coins"));
        // coins and currentCoins reach the same stored entry, and so do gems and currentGems. The
        // gems start at the default 5, so taking 100 would give -95 and is held at 0.
        gm.coins = 320;
        gm.gems -= 100;
        Assert.Equal(0, gm.gems);
        gm.currentGems = 9;
        Assert.Equal(320, QZPlayerPrefs.LoadInt("Coins"));
        Assert.Equal(9, QZPlayerPrefs.LoadInt("Gems"));
    }

    /// <summary>
    /// Ten frames of 0.1 s add 1 s at full speed and 0.5 s at half speed. At scale 0 the frames
    /// still run but add nothing.
    /// </summary>
    [Fact]
    public void Play_time_counts_scaled_time_only_while_playing()
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var gm = new SceneObject("Game Manager").AddComponent<GameManager>();
        host.StepFrames(10);
        Assert.Equal(0f, gm.timeSpentPlaying);
        gm.isPlaying = true;
        host.StepFrames(10);
        Assert.Equal(1f, gm.timeSpentPlaying, 3);
        host.Time.TimeScale = 0.5f;
        host.StepFrames(10);
        Assert.Equal(1.5f, gm.timeSpentPlaying, 3);
        host.Time.TimeScale = 0f;
        host.StepFrames(10);
        Assert.Equal(1.5f, gm.timeSpentPlaying, 3);
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object_with_the_warning()
    {
        using var host = TestHost.Create();
        var first = new SceneObject("First").AddComponent<GameManager>();
        var secondObject = new SceneObject("Second");
        var second = secondObject.AddComponent<GameManager>();
        // The warning is logged while the second component is being added, but its object goes
        // only with the next frame, so IsDestroyed is checked after a step.
        Assert.Equal(["Duplicate Instance of T has been Destroyed!"], host.Lines(LogLevel.Warning));
        host.StepFrame();
        Assert.True(secondObject.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, GameManager.Instance);
        Assert.True(first.SceneObject.SurvivesSceneLoads);
        _ = second;
    }

    [Fact]
    public void A_missing_instance_is_reported_and_a_destroyed_one_is_found_again()
    {
        using var host = TestHost.Create();
        Assert.Null(GameManager.Instance);
        // Reading Instance with no manager returns null and logs one error, so a second read
        // before this line would add another entry.
        Assert.Equal(["There is No Instance Available of type: GameManager !"], host.Lines(LogLevel.Error));

        // destroyOnLoad is set in the callback, before the manager decides whether its object
        // outlives scene loads; the test above leaves it unset and the object survives.
        var a = new SceneObject("A").AddComponent<GameManager>(g => g.destroyOnLoad = true);
        Assert.Same(a, GameManager.Instance);
        Assert.False(a.SceneObject.SurvivesSceneLoads);
        EngineObject.Destroy(a.SceneObject);
        host.StepFrame();
        var b = new SceneObject("B").AddComponent<GameManager>();
        Assert.Same(b, GameManager.Instance);
    }

    /// <summary>
    /// Instance is static and would outlive the host that filled it. The first host is disposed
    /// before the second is created, and the second must start with none.
    /// </summary>
    [Fact]
    public void A_new_host_forgets_the_previous_hosts_instance()
    {
        using (TestHost.Create())
        {
            _ = new SceneObject("GM").AddComponent<GameManager>();
            Assert.NotNull(GameManager.Instance);
        }
        using var host = TestHost.Create();
        Assert.Null(GameManager.Instance);
    }
}
