/*
 * Covers the race display in two ways. The text helpers of RaceUI are called directly with plain
 * numbers, while the other tests load a RaceRig, start a race, step frames on the host and read
 * the labels back. Positions and play time are set by hand between frames, and the labels are
 * expected to show them after the next step. The pause test also compares the game's state before
 * and after frames that pass while it is paused.
 */
using System.Numerics;
using Game;
using Platform.Engine;
using Tests.Game.Racing;

namespace Tests.Game.UI;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so these tests take
/// turns with the others in Engine.
/// </summary>
[Collection("Engine")]
public class RaceUITests
{
    /// <summary>
    /// The suffix depends on the whole number and not on its last digit: 1, 2 and 3 are special, so
    /// 21 gives 21th.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")] [InlineData(2, "2nd")] [InlineData(3, "3rd")] [InlineData(4, "4th")]
    [InlineData(11, "11th")] [InlineData(12, "12th")] [InlineData(13, "13th")] [InlineData(21, "21th")] [InlineData(22, "22th")]
    public void Places_take_only_the_first_three_suffixes(int place, string text) => Assert.Equal(text, RaceUI.PlaceText(place));

    /// <summary>
    /// Rounding comes before the split into minutes and seconds, so 59.9996 becomes 60 and shows
    /// 01:00. Whole hours are dropped: 3665 seconds is 1 hour, 1 minute and 5 seconds and shows
    /// 01:05.
    /// </summary>
    [Theory]
    [InlineData(7f, "00:07")] [InlineData(105f, "01:45")] [InlineData(59.9996f, "01:00")] [InlineData(3600f, "00:00")] [InlineData(3665f, "01:05")] [InlineData(0f, "00:00")]
    public void Time_shows_minutes_and_seconds_of_the_rounded_span(float seconds, string text) => Assert.Equal(text, RaceUI.TimeText(seconds));

    [Theory]
    [InlineData(0f, "0.0m")] [InlineData(152.26f, "152.3m")] [InlineData(9.94f, "9.9m")]
    public void Distance_shows_metres_with_one_decimal(float metres, string text) => Assert.Equal(text, RaceUI.DistanceText(metres));

    [Fact]
    public void The_hud_is_written_each_playing_frame_and_the_gate_is_left_alone()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig { Points = [new(0, 0, 0), new(0, 0, 10), new(0, 0, 20)] }.Load(host);
        string gate = rig.Gate.Text;
        // Until StartRace there is no place to show, only a dash.
        Assert.Equal("-", rig.Place.Text);
        rig.Race.StartRace(0);
        rig.Player.EnableHorse(false);
        rig.Player.Transform.Position = new Vector3(0, 0, -5);
        host.StepFrame();
        Assert.Equal("1 / 2", rig.Lap.Text);
        Assert.Equal("1 / 3", rig.Cp.Text);
        // 5 m short of the first checkpoint: the race counts 5 m covered, the text shows the run not yet begun.
        Assert.Equal(5f, rig.Player.distanceCovered, 3);
        Assert.Equal("0.0m", rig.Distance.Text);
        Assert.Equal("00:00", rig.Clock.Text);
        Assert.Equal(gate, rig.Gate.Text);
        Assert.Equal(rig.Race.sprintAmount, rig.Sprint.Value);
        // With checkpoint 1 as the next one, the run is measured from the point at z 0, so
        // standing at z 5 shows 5.0m.
        rig.Player.SetCheckPointIndex(1);
        rig.Player.Transform.Position = new Vector3(0, 0, 5);
        rig.Game.timeSpentPlaying = 65f;
        host.StepFrame();
        Assert.Equal("5.0m", rig.Distance.Text);
        Assert.Equal("01:05", rig.Clock.Text);
    }

    [Fact]
    public void Pausing_stops_the_race_and_the_play_time_and_hides_the_controls_and_resuming_undoes_it()
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var rig = new RaceRig().Load(host);
        rig.Race.StartRace(0);
        rig.Core.EnableControls(true);
        host.StepFrames(5);
        // These values are compared exactly after the pause, because paused frames must add
        // nothing at all.
        float played = rig.Game.timeSpentPlaying, meter = rig.Race.sprintAmount, run = rig.Player.timeTakenToFinishRace;
        var at = rig.Player.Transform.Position;

        rig.Core.PauseGame(true);
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.True(rig.Core.audioPaused);
        Assert.True(host.GetSystem<AudioSystem>().Paused);
        Assert.False(rig.Controls.ActiveSelf);
        host.StepFrames(10);
        Assert.Equal(played, rig.Game.timeSpentPlaying);
        Assert.Equal(meter, rig.Race.sprintAmount);
        Assert.Equal(run, rig.Player.timeTakenToFinishRace);
        Assert.Equal(at, rig.Player.Transform.Position);

        // The resume call goes to a new LevelCore, yet the paused state is checked on the rig's
        // own: the call must reach the core that did the pausing.
        new SceneObject("Forwarder").AddComponent<LevelCore>().PauseGame(false);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.False(rig.Core.audioPaused);
        Assert.False(host.GetSystem<AudioSystem>().Paused);
        Assert.True(rig.Controls.ActiveSelf);
        Assert.True(rig.Game.isPlaying);
        host.StepFrames(2);
        Assert.True(rig.Game.timeSpentPlaying > played);
    }

    [Fact]
    public void Every_race_clock_starts_at_zero_whatever_the_last_race_left_on_the_game_manager()
    {
        using var host = TestHost.Create();
        var rig = new RaceRig().Load(host);
        rig.Game.timeSpentPlaying = 83f;
        rig.Race.StartRace(0);
        host.StepFrame();
        Assert.Equal("00:00", rig.Clock.Text);
        // The one stepped frame may add its own time, so the limit lies a little above zero.
        Assert.True(rig.Game.timeSpentPlaying < 0.1f);
    }
}
