/*
 * Plays the start of a race with scripted gamepad reports and checks what the game makes of them,
 * then loads the same scene with different stored controls types. The race test is one sequence:
 * the start tap must land before steering and sprinting can be tried, and pausing comes last
 * because it stops play. Reports are set on the pad and take effect in the frames stepped after
 * them.
 */
using Game;
using Platform.Engine;
using Platform.Packages;
using QZTOOLS.DataManagement;

namespace Tests.Scenes;

/// <summary>A race run from the gamepad alone, and the controls type choosing the on-screen control.</summary>
[Collection("Engine")]
public sealed class GamepadRaceTests
{
    [Fact]
    public void A_taps_the_gate_the_trigger_sprints_the_stick_steers_and_start_pauses()
    {
        using var host = TestHost.Create(seed: 7);
        var rider = RaceRider.Load(host);
        var pad = host.GetSystem<GamepadInput>();
        pad.ScriptConnect();
        var head = rider.HeadStart;
        int taps = 0;
        head.onGO.AddListener(() => taps++);
        // Waits at most 600 frames for the bar to reach 0.6. The loop ends quietly on a timeout,
        // so the tap count and the isPlaying check below are what catch a start that never came.
        for (int i = 0; i < 60 * 10 && !(head.hasStarted && head.value >= 0.6f); i++) host.StepFrame();
        pad.ReportButton(GamepadButton.A, true);
        host.StepFrames(2);
        pad.ReportButton(GamepadButton.A, false);
        for (int i = 0; i < 60 * 5 && GameManager.Instance is not { isPlaying: true }; i++) host.StepFrame();
        Assert.Equal(1, taps);
        Assert.True(GameManager.Instance!.isPlaying);
        // A good start sprints by itself for a while: the trigger is tried once that is over.
        for (int i = 0; i < 60 * 10 && rider.Race.headStart; i++) host.StepFrame();
        Assert.False(rider.Race.headStart);

        pad.ReportAxis(GamepadAxis.LeftX, 1f);
        pad.ReportAxis(GamepadAxis.RightTrigger, 1f);
        host.StepFrames(3);
        // Full right on the stick should give the whole steering range, equal to inputXClamp to
        // three decimals.
        Assert.Equal(rider.Player.inputXClamp, rider.Player.turnInput, 3);
        Assert.True(rider.Player.GetComponent<LocomotionController>()!.Sprint);
        pad.ReportAxis(GamepadAxis.LeftX, 0f);
        pad.ReportAxis(GamepadAxis.RightTrigger, 0f);
        host.StepFrames(2);
        Assert.False(rider.Player.GetComponent<LocomotionController>()!.Sprint);

        var input = EngineObject.FindFirst<GameplayInput>()!;
        pad.ReportButton(GamepadButton.Start, true);
        host.StepFrames(2);
        pad.ReportButton(GamepadButton.Start, false);
        host.StepFrame();
        Assert.True(input.paused);
        Assert.False(GameManager.Instance.isPlaying);
    }

    [Theory]
    [InlineData(null, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    [InlineData(9, false, false)]
    public void The_controls_type_shows_the_stick_the_arrow_buttons_or_neither(int? stored, bool stick, bool arrows)
    {
        using var host = TestHost.Create();
        // Saved before the scene loads, so the scene starts with it. Null writes nothing and so
        // covers the default, which shows the stick; 9 shows neither control, like 2.
        if (stored is { } type) QZPlayerPrefs.SaveInt(type, QZKeys.CONTROLS_TYPE_KEY);
        RaceRider.Load(host);
        var input = EngineObject.FindFirst<GameplayInput>()!;
        Assert.Equal(stick, input.stick!.SceneObject.ActiveSelf);
        Assert.Equal(arrows, input.steerLeftButton!.SceneObject.ActiveSelf);
        Assert.Equal(arrows, input.steerRightButton!.SceneObject.ActiveSelf);
    }
}
