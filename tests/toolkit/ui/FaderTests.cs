/*
 * Checks the fader's alpha and its blocking of the pointer while a fade runs, during the hold
 * between two fades, and after a fade ends or is cut short. Rig builds one overlay with a canvas,
 * a group and the fader, and hands back the host, which each test must dispose. The tests then
 * step the host's clock and read the group.
 */
using Platform.Engine;
using QZTOOLS.UI;

namespace Tests.Toolkit.UI;

[Collection("Engine")]
public sealed class FaderTests
{
    private static (Host Host, Fader Fader, CanvasGroup Group) Rig(float speed)
    {
        var host = TestHost.Create();
        host.Scenes.CreateScene("Fade");
        var overlay = new SceneObject("Overlay");
        overlay.AddComponent<Canvas>();
        var group = overlay.AddComponent<CanvasGroup>();
        var fader = overlay.AddComponent<Fader>(f => f.fadeSpeed = speed);
        return (host, fader, group);
    }

    [Fact]
    public void Fade_in_out_holds_for_its_real_seconds_also_while_the_game_is_paused_and_then_lets_the_pointer_through()
    {
        var (host, fader, group) = Rig(speed: 2f);
        using var _ = host;
        // Scaled time stands still from here on, so only real time can move the fade and the hold.
        host.Time.TimeScale = 0f;
        fader.FadeInOut(2f);
        Assert.True(group.BlocksPointer);
        Assert.Equal(1f, group.Alpha);

        host.StepSeconds(0.6f);
        Assert.Equal(0f, group.Alpha);
        Assert.False(fader.isFading);
        Assert.False(group.BlocksPointer);

        // The two seconds count from the call, not from the end of the first fade: 0.6 + 1.3 = 1.9
        // is still clear, and 0.2 more makes 2.1, when the second fade is running.
        host.StepSeconds(1.3f);
        Assert.Equal(0f, group.Alpha);
        host.StepSeconds(0.2f);
        Assert.True(fader.isFading);
        Assert.True(group.BlocksPointer);
        host.StepSeconds(0.6f);
        Assert.Equal(1f, group.Alpha);
        Assert.False(group.BlocksPointer);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void A_speed_that_is_not_positive_still_ends_the_fade(float speed)
    {
        var (host, fader, group) = Rig(speed);
        using var _ = host;
        fader.FadeOut();
        // Progress made of speed times elapsed time would never reach its end with these speeds,
        // and the overlay would block the pointer for ever.
        host.StepSeconds(1f);
        Assert.Equal(1f, group.Alpha);
        Assert.False(group.BlocksPointer);
    }

    [Fact]
    public void Switching_the_fader_off_mid_fade_lets_the_pointer_through()
    {
        // The low speed keeps the fade unfinished after three frames.
        var (host, fader, group) = Rig(speed: 0.1f);
        using var _ = host;
        fader.FadeIn();
        host.StepFrames(3);
        fader.SceneObject.SetActive(false);
        Assert.False(group.BlocksPointer);
        Assert.False(fader.isFading);
    }
}
