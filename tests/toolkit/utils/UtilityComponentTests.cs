/*
 * Drives a frame rate counter and a time scale changer through a test host. The first test steps
 * the host's clock and reads the counter's text and deadline; the second sets time scales and
 * checks the audio system's pause state and what stays audible.
 */
using Platform.Engine;
using QZTOOLS.Utils;

namespace Tests.Toolkit.Utils;

[Collection("Engine")]
public class UtilityComponentTests
{
    [Fact]
    public void Frame_rate_read_out_shows_the_rate_of_each_half_second_in_real_time()
    {
        using var host = TestHost.Create();
        // With game time stopped, the read-out can only advance if it is measured in real time.
        host.Time.TimeScale = 0f;
        var counter = new SceneObject("FPS").AddComponent<FPSCounter>();
        // The first period also counts the frame it started in; the second is a clean half second.
        host.StepSeconds(1.05f);
        Assert.Equal("60 FPS", counter.Readout!.Text);
        Assert.Equal(16f, counter.Readout.FontSize);
        Assert.True(counter.lableStyle.bold && counter.lableStyle.italic);
        Assert.True(counter.SceneObject.SurvivesSceneLoads);

        // Four more periods in two seconds; a steady rate leaves the text as it was.
        float next = counter.m_FpsNextPeriod;
        string text = counter.Readout.Text;
        host.StepSeconds(2f);
        Assert.Equal(next + 2f, counter.m_FpsNextPeriod, 3);
        // Compares the reference, not the characters: an equal but rebuilt string would fail.
        Assert.Same(text, counter.Readout.Text);
        Assert.Equal(60, counter.m_CurrentFps);
    }

    [Fact]
    public void Time_scale_changer_clamps_and_pauses_all_sound_but_the_sources_marked_to_ignore_the_pause()
    {
        using var host = TestHost.Create();
        var clip = new AudioClip("tone", new float[4410]);
        var music = new SceneObject("Music").AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = true; });
        music.SceneObject.AddComponent<IgnoreAudioListenerPause>();
        // Set up like the music source except for the marker component, so any difference in
        // audibility comes from the marker.
        var effect = new SceneObject("Effect").AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = true; });
        music.Play();
        effect.Play();
        var changer = new SceneObject("Changer").AddComponent<TimeScaleChanger>();
        var audio = host.GetSystem<AudioSystem>();

        // 2 is above the upper limit and lands on 1, which leaves the sound running.
        changer.SetTimeScale(2f);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.False(audio.Paused);

        changer.SetTimeScale(0f);
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.True(audio.Paused);
        Assert.True(music.IsAudible(audio.Paused));
        Assert.False(effect.IsAudible(audio.Paused));

        // A slowed but non-zero scale must lift the pause again.
        changer.SetTimeScale(0.5f);
        Assert.False(audio.Paused);
    }
}
