using Game;
using Game.Testing;
using Platform.Desktop;
using Platform.Engine;

namespace Tests.Desktop;

/// <summary>The race in a real window, whose frames run what headless ones skip: the HUD drawn, meshes released.</summary>
[Collection("Engine")]
public class RaceWindowAllocationTests
{
    [DisplayFact]
    public void A_race_beside_a_ghost_allocates_nothing_per_frame_in_the_window_through_checkpoints_and_place_changes()
    {
        // A first race run headless stores the level's ghost; the race in the window then replays it.
        string data = TestHost.NewFolder();
        using (var first = TestHost.Create(seed: 7, dataFolder: data))
        {
            Assert.True(RaceRider.Load(first).RunRace());
        }

        Assert.True(DesktopBackend.TryCreate(new DesktopOptions { TargetFps = 0, VSync = false, Sound = false, Width = 640, Height = 360, FixedFrameTime = 1f / 60f }, out var window, out string error), error);
        using var host = new Host(new HostOptions { DataFolder = data, Seed = 7, LogToConsole = false, LogToFile = false }, window);
        var rider = RaceRider.Load(host);
        var recorder = EngineObject.FindFirst<GhostRecorder>(includeInactive: true)!;
        Assert.NotNull(recorder.best);
        // A slow start behind the field, then sprinting through it: the player's place changes while measured.
        rider.TapAt = null;
        rider.Sprint = false;
        // Up to a second after the head start: the gates and the head start run once-only routines.
        for (int i = 0; i < 60 * 20 && !(GameManager.Instance!.isPlaying && !rider.Race.headStart); i++) rider.Step();
        for (int i = 0; i < 60; i++) rider.Step();

        var player = rider.Player;
        int checkpoints = player.currentCheckpointIndex, splits = recorder.run.checkpointCount, place = player.position, placeChanges = 0;
        rider.Sprint = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60 * 12; i++)
        {
            rider.Step();
            if (player.position != place) placeChanges++;
            place = player.position;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(rider.Finished);
        // The stretch measured is one that changes the HUD: checkpoints passed (with the ghost's split shown)
        // and the player's place changing.
        Assert.True(player.currentCheckpointIndex - checkpoints >= 2, $"passed {player.currentCheckpointIndex - checkpoints} checkpoints");
        Assert.True(recorder.run.checkpointCount - splits >= 2, $"{recorder.run.checkpointCount - splits} splits");
        Assert.True(placeChanges > 0, $"the player's place never changed (still {place})");
        Assert.Equal(0, bytes);
        Assert.Empty(host.Lines(LogLevel.Error));
    }
}
