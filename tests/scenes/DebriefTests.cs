using Game;
using Platform.Engine;

namespace Tests.Scenes;

/// <summary>The post-race debrief's figures against a scripted race whose start, sprint and bumps are known.</summary>
[Collection("Engine")]
public class DebriefTests
{
    [Fact]
    public void The_debrief_reports_the_late_tap_the_sprint_used_and_wasted_the_bumps_and_a_place_per_checkpoint()
    {
        using var host = TestHost.Create(seed: 6);
        var rider = RaceRider.Load(host);
        rider.TapAt = 0.86f; // late: a good start, past the perfect zone's end at 0.8
        rider.Sprint = false;
        var debrief = EngineObject.FindFirst<RaceDebrief>(includeInactive: true)!;
        var view = EngineObject.FindFirst<DebriefView>(includeInactive: true)!;
        for (int i = 0; i < 60 * 10 && GameManager.Instance is not { isPlaying: true }; i++) rider.Step();
        var race = rider.Race;
        var player = rider.Player;

        // Five seconds in, two seconds of sprint; two bumps later.
        for (int i = 0; i < 60 * 5; i++) rider.Step();
        host.Input.ScriptKeyDown(Key.LeftShift);
        for (int i = 0; i < 120; i++) rider.Step();
        host.Input.ScriptKeyUp(Key.LeftShift);
        for (int i = 0; i < 60 * 5; i++) rider.Step();
        player.onColldiedWithObstacle.Invoke();
        for (int i = 0; i < 60 * 3; i++) rider.Step();
        player.onColldiedWithObstacle.Invoke();
        Assert.True(rider.RunRace());

        float bar = GameplayTuning.HeadStartFillTime;
        Assert.InRange(debrief.startValue, 0.86f, 0.88f);
        Assert.InRange(debrief.startOffset, (0.86f - 0.8f) * bar, (0.88f - 0.8f) * bar);
        Assert.Contains("late", debrief.Summary());

        Assert.InRange(debrief.sprintSeconds, 2f - 0.05f, 2f + 0.05f);
        // A good start leaves the meter at 0.3: 7 s of filling to full, 4 s more to refill the two seconds of
        // sprint; the head start (1 s) fills nothing. Every other second of the race the meter stood full.
        float expectedWaste = player.timeTakenToFinishRace - race.perfectHeadStartTime * 0.5f - 2f - 0.7f * race.sprintFillTime - 2f * race.sprintConsumeTime;
        Assert.InRange(debrief.sprintWasted, expectedWaste - 0.5f, expectedWaste + 0.5f);

        Assert.Equal(2, debrief.bumps);
        Assert.InRange(debrief.bumpTime, 0.6f, 1.6f);

        var places = debrief.placeAtCheckpoints;
        int checkpoints = race.lapController!.checkPointsCount * race.lapController.lapsCount;
        Assert.InRange(places.Count, checkpoints - 2, checkpoints);
        Assert.All(places, p => Assert.InRange(p, 1, race.horses.Count));
        Assert.Equal(player.position, places[^1]);

        // On the results screen it opens from its button and closes from it again.
        Assert.Equal(places.Count, view.bars.Count(b => b.SceneObject.ActiveSelf));
        Assert.Equal(debrief.Summary(), view.text!.Text);
        Assert.False(view.card!.ActiveSelf);
        Button? button = null;
        for (int i = 0; i < 60 * 10 && button is null; i++)
        {
            host.StepFrame();
            button = host.Scenes.FindAll<Button>().FirstOrDefault(b => b.Name == "Your Race" && b.IsActiveAndEnabled);
        }
        Assert.NotNull(button);
        button.onClick.Invoke();
        Assert.True(view.card.ActiveInHierarchy);
        button.onClick.Invoke();
        Assert.False(view.card.ActiveSelf);
    }
}
