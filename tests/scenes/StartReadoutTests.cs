using Game;
using Platform.Engine;

namespace Tests.Scenes;

/// <summary>The start as a newcomer meets it: the field settles, "READY" with the controls, the bar, the result read out large.</summary>
[Collection("Engine")]
public class StartReadoutTests
{
    [Theory]
    [InlineData(0.74f, StartCall.PerfectText)]
    [InlineData(0.55f, StartCall.GoodText)]
    [InlineData(null, StartCall.SlowText)]
    public void The_start_reads_ready_then_runs_the_bar_and_calls_the_result_with_its_sound(float? tapAt, string expected)
    {
        using var host = TestHost.Create(seed: 3);
        var rider = RaceRider.Load(host);
        rider.TapAt = tapAt;
        var call = EngineObject.FindFirst<StartCall>(includeInactive: true)!;
        var head = rider.HeadStart;

        // Settling: nothing shown, nothing running.
        host.StepSeconds(GameplayTuning.HeadStartDelay - 0.2f);
        Assert.False(call.readyCard!.ActiveSelf);
        Assert.False(head.hasStarted);

        // "READY" with the controls as bound, and still no bar: a newcomer has time to read it.
        host.StepSeconds(0.4f);
        Assert.True(call.readyCard.ActiveInHierarchy && call.readyTitle!.ActiveInHierarchy);
        Assert.Contains("Space", call.controlsText!.Text);
        Assert.Contains("BLUE", call.controlsText.Text);
        Assert.False(head.hasStarted);
        host.StepSeconds(GameplayTuning.ReadyTime);
        Assert.True(head.hasStarted);
        Assert.False(call.readyTitle.ActiveSelf);

        for (int i = 0; i < 60 * 10 && GameManager.Instance is not { isPlaying: true }; i++) rider.Step();
        Assert.Equal(expected, call.shown);
        Assert.True(call.resultText!.SceneObject.ActiveInHierarchy);
        Assert.Equal(expected, call.resultText.Text);
        var sound = expected switch { StartCall.PerfectText => call.perfectSound, StartCall.GoodText => call.goodSound, _ => call.slowSound };
        Assert.Equal(1, sound!.PlayCount);
        Assert.Equal(1, call.perfectSound!.PlayCount + call.goodSound!.PlayCount + call.slowSound!.PlayCount);
        Assert.False(call.readyCard.ActiveSelf);

        // It stays up long enough to read, then clears.
        host.StepSeconds(call.showFor - 0.3f);
        Assert.True(call.resultText.SceneObject.ActiveInHierarchy);
        host.StepSeconds(0.5f);
        Assert.False(call.resultText.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_you_tag_stands_over_the_players_horse_at_the_gate_and_goes_a_few_seconds_into_the_race()
    {
        using var host = TestHost.Create(seed: 3);
        var rider = RaceRider.Load(host);
        var tag = EngineObject.FindFirst<ScreenTag>(includeInactive: true)!;
        host.StepSeconds(1f);
        Assert.True(tag.tag!.SceneObject.ActiveSelf);
        var camera = Camera.Main!;
        var seen = camera.WorldToViewportPoint(rider.Player.Transform.Position + tag.offset);
        Assert.Equal(seen.X, tag.tag.AnchorMin.X, 2);
        Assert.Equal(seen.Y, tag.tag.AnchorMin.Y, 2);
        Assert.InRange(seen.X, 0f, 1f);
        Assert.InRange(seen.Y, 0f, 1f);
        for (int i = 0; i < 60 * 10 && GameManager.Instance is not { isPlaying: true }; i++) rider.Step();
        for (int i = 0; i < 60 * (tag.hideAfter + 0.5f); i++) rider.Step();
        Assert.False(tag.tag.SceneObject.ActiveSelf);
    }
}
