using Game;
using Game.Testing;
using Platform.Engine;

namespace Tests.Scenes;

/// <summary>A race that stores the level's ghost, and the next race of that level replaying it.</summary>
[Collection("Engine")]
public class GhostRaceTests
{
    [Fact]
    public void A_finished_race_stores_the_ghost_and_the_next_race_replays_it_with_the_difference_at_each_checkpoint()
    {
        using var host = TestHost.Create(seed: 8);
        var rider = RaceRider.Load(host);
        var recorder = EngineObject.FindFirst<GhostRecorder>(includeInactive: true)!;
        Assert.Null(recorder.best);
        Assert.True(rider.RunRace());
        Assert.True(recorder.stored);
        int level = recorder.level;
        string path = GhostFile.PathFor(host.DataFolderPath, level);
        Assert.True(File.Exists(path));
        var first = new GhostRun();
        Assert.True(GhostFile.TryLoad(host.DataFolderPath, level, first, host.Log));
        Assert.Equal(rider.Player.timeTakenToFinishRace, first.finishTime);
        // About ten samples a second of the race, and a time at each checkpoint passed before the line.
        Assert.InRange(first.sampleCount, (int)(first.finishTime * 10f) - 2, (int)(first.finishTime * 10f) + 3);
        var lap = rider.Race.lapController!;
        Assert.InRange(first.checkpointCount, lap.checkPointsCount * lap.lapsCount - 2, lap.checkPointsCount * lap.lapsCount);

        // The same level again: the ghost is loaded and runs beside the field, outside it.
        host.Scenes.LoadScene(nameof(QZTOOLS.LevelManagement.SceneType.Gameplay));
        host.StepFrame();
        rider = new RaceRider(host);
        recorder = EngineObject.FindFirst<GhostRecorder>(includeInactive: true)!;
        var replay = EngineObject.FindFirst<GhostReplay>(includeInactive: true)!;
        Assert.Equal(level, recorder.level);
        Assert.NotNull(recorder.best);
        Assert.Same(recorder.best, replay.run);
        Assert.Empty(replay.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.DoesNotContain(rider.Race.horses, h => h.SceneObject == replay.SceneObject);
        Assert.False(replay.model!.ActiveSelf);

        for (int i = 0; i < 60 * 10 && GameManager.Instance is not { isPlaying: true }; i++) rider.Step();
        for (int i = 0; i < 60 * 3; i++) rider.Step();
        Assert.True(replay.model.ActiveInHierarchy);
        var before = replay.Transform.Position;
        for (int i = 0; i < 60; i++) rider.Step();
        Assert.InRange(System.Numerics.Vector3.Distance(before, replay.Transform.Position), 5f, 40f);
        first.Sample(replay.time, out var expected, out _);
        Assert.Equal(expected, replay.Transform.Position);

        // At each checkpoint passed the difference shows on the HUD for a couple of seconds (they are about
        // two and a half seconds apart here); the third is looked at, clear of the start.
        var hud = recorder.splitRoot!;
        for (int i = 0; i < 60 * 60 && recorder.run.checkpointCount < 3; i++) rider.Step();
        Assert.True(hud.ActiveSelf);
        Assert.Matches(@"^[+-]\d+\.\d s$", recorder.splitText!.Text);
        float split = recorder.lastSplit;
        Assert.Equal(recorder.run.checkpointTimes[2] - first.checkpointTimes[2], split, 3);
        var theme = GameContent.Of(host).Theme;
        bool ahead = MathF.Round(split, 1) <= 0f;
        Assert.Equal((ahead ? "-" : "+") + MathF.Abs(split).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s", recorder.splitText.Text);
        Assert.Equal(ahead ? theme.Good : theme.Danger, recorder.splitText.Color);
        for (int i = 0; i < 60 * 2 + 10; i++) rider.Step();
        Assert.Equal(3, recorder.run.checkpointCount);
        Assert.False(hud.ActiveSelf);
        // The next splits are written into the label without making a string: racing beside a ghost allocates nothing.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60 * 60 && recorder.run.checkpointCount < 5; i++) rider.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.True(hud.ActiveSelf);
        Assert.True(rider.RunRace());
    }
}
