/*
 * Tests an accessibility setting from both sides: what it changes in a race, and how the settings
 * switch stores it. The first test runs the same race with the preset off and on, so the plain
 * values serve as the control for the changed ones. The second works on the main menu's switch and
 * shows that the stored value, not the switch, decides what is displayed.
 */
using Game;
using Platform.Engine;
using QZTOOLS.DataManagement;

namespace Tests.Scenes;

/// <summary>The accessibility preset: set in the settings, it changes the race's start bar, sprint, text and marks.</summary>
[Collection("Engine")]
public class AccessibilityPresetTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_preset_slows_the_bar_makes_the_sprint_a_toggle_enlarges_the_text_and_marks_the_zones(bool on)
    {
        using var host = TestHost.Create(seed: 4);
        // Stored before the race is loaded, so the scene's objects find the setting in place when
        // they start.
        QZPlayerPrefs.SaveBool(on, AccessibilityPreset.StoreKey);
        var rider = RaceRider.Load(host);
        rider.TapAt = null;
        var head = rider.HeadStart;
        var hud = EngineObject.FindFirst<AccessibleHud>(includeInactive: true)!;
        var place = EngineObject.FindFirst<RaceUI>(includeInactive: true)!.position!;
        // Waits at most 600 frames, so a start bar that never begins fails the assertion below and
        // does not hang the run.
        for (int i = 0; i < 60 * 10 && !head.hasStarted; i++) host.StepFrame();
        Assert.True(head.hasStarted);
        float plain = GameplayTuning.HeadStartFillTime;
        Assert.Equal(on ? plain * AccessibilityPreset.BarSlowdown : plain, head.m_fillTime, 3);
        Assert.Equal(on, hud.applied);
        Assert.All(hud.marks, m => Assert.Equal(on, m.ActiveSelf));
        Assert.Equal(on ? 54f * AccessibilityPreset.TextScale : 54f, place.FontSize, 2);

        // Into the race with a good meter: let it fill, then press Shift once, briefly.
        for (int i = 0; i < 60 * 10 && GameManager.Instance is not { isPlaying: true }; i++) host.StepFrame();
        host.StepSeconds(4f);
        var animal = rider.Player.animal!;
        host.Input.ScriptKeyDown(Key.LeftShift);
        // The key stays down for two frames and is then up for ten, long enough to tell a held
        // sprint from a toggled one.
        host.StepFrames(2);
        host.Input.ScriptKeyUp(Key.LeftShift);
        host.StepFrames(10);
        Assert.Equal(on, animal.Sprint); // held, the sprint ends with the key; as a toggle it runs on
        if (!on) return;
        host.Input.ScriptKeyDown(Key.LeftShift);
        // Press and release both come before the next frame, so the toggle must also notice a tap
        // shorter than a frame.
        host.Input.ScriptKeyUp(Key.LeftShift);
        host.StepFrames(3);
        Assert.False(animal.Sprint); // the second press stops it
    }

    [Fact]
    public void The_settings_switch_stores_the_preset_and_shows_it_when_the_panel_opens_again()
    {
        using var host = TestHost.Create();
        GameContent.Load(host);
        GameScenes.Register(host.Scenes.BuildList);
        host.Scenes.LoadScene("MainMenu");
        host.StepFrames(3);
        var preset = host.Scenes.FindFirst<AccessibilityPreset>(includeInactive: true)!;
        Assert.False(AccessibilityPreset.IsOn);
        preset.toggle!.IsOn = true;
        Assert.True(AccessibilityPreset.IsOn);
        // Makes the switch disagree with the stored value without raising its change event, so the
        // store stays on. Only a fresh read when the object is enabled again can put the switch
        // right.
        preset.toggle.SetIsOnWithoutNotify(false);
        preset.SceneObject.SetActive(false);
        preset.SceneObject.SetActive(true);
        Assert.True(preset.toggle.IsOn);
    }
}
