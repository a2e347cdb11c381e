using Game;
using Platform.Engine;

namespace Tests.Scenes;

[Collection("Engine")]
public class GameplaySceneTests
{
    [Fact]
    public void A_scripted_player_who_taps_the_head_start_and_steers_finishes_and_the_field_is_ranked_and_timed()
    {
        using var host = TestHost.Create(seed: 7);
        var driver = GameplayDriver.Load(host);
        Assert.True(driver.RunRace());
        var race = driver.Race;
        var player = driver.Player;
        Assert.True(player.hasFinishedRace);
        Assert.False(GameManager.Instance!.isPlaying);
        Assert.Equal(6, race.horses.Count);
        for (int i = 1; i < race.horses.Count; i++) Assert.True(race.horses[i - 1].position <= race.horses[i].position);
        int p = player.position;
        Assert.Same(player, race.horses[p - 1]);
        for (int i = p; i < race.horses.Count; i++)
        {
            Assert.InRange(race.horses[i].timeTakenToFinishRace - race.horses[i - 1].timeTakenToFinishRace, 2f, 6f);
        }
        Assert.Equal(2, player.currentLap);
        Assert.InRange(player.timeTakenToFinishRace, 60f, 110f);
        Assert.Empty(host.Lines(LogLevel.Error));
        var results = EngineObject.FindFirst<GameplayFlow>()!.resultsPanel!;
        Assert.True(results.ActiveSelf);
    }
}
