/*
 * Checks a typer that writes a text into a label one character at a time, on real time. Play
 * empties the label and starts a coroutine, which adds the first character at the end of the frame
 * and another after each delay. Playing again replaces the running text, and disabling the typer
 * stops it. The tests count frames of a fixed length to know how many characters must have
 * appeared.
 */
using Platform.Engine;
using QZTOOLS.UI;

namespace Tests.Toolkit.Ui;

[Collection("Engine")]
public class TextTyperTests
{
    // Frames of 0.05 s add up to the 0.1 s delay in exactly two frames.
    private const float Frame = 0.05f;

    private static TextTyper Typer(float delay = 0.1f)
    {
        var obj = new SceneObject("Typer");
        var label = obj.AddComponent<Label>();
        return obj.AddComponent<TextTyper>(t =>
        {
            t.text = label;
            t.delay = delay;
        });
    }

    [Fact]
    public void Types_one_character_at_the_end_of_the_frame_then_one_per_delay_of_real_time_while_paused()
    {
        using var host = TestHost.Create(frameTime: Frame);
        host.Time.TimeScale = 0f;
        var typer = Typer();
        typer.Play("ab");
        Assert.Equal("", typer.text!.Text);

        host.StepFrame();
        Assert.Equal("a", typer.text.Text);
        host.StepFrame();
        // Only 0.05 s has passed since the first character; the next frame completes the 0.1 s
        // delay.
        Assert.Equal("a", typer.text.Text);
        host.StepFrame();
        Assert.Equal("ab", typer.text.Text);

        host.StepSeconds(0.5f);
        Assert.Equal("ab", typer.text.Text);
        Assert.Null(typer.typingCoroutine);
    }

    [Fact]
    public void Playing_again_restarts_from_an_empty_label_and_disabling_keeps_what_was_typed()
    {
        using var host = TestHost.Create(frameTime: Frame);
        var typer = Typer();
        typer.Play("<b>hello</b>");
        host.StepSeconds(0.35f);
        // Seven frames type on the first, third, fifth and seventh, which makes four characters.
        // Markup is typed like other text, so the tag uses up three of them.
        Assert.Equal("<b>h", typer.text!.Text);

        typer.Play("xy");
        Assert.Equal("", typer.text.Text);
        host.StepSeconds(1f);
        Assert.Equal("xy", typer.text.Text);

        typer.Play("slow");
        host.StepSeconds(0.15f);
        // Three frames have typed two characters, on the first and the third.
        typer.Enabled = false;
        string kept = typer.text.Text;
        host.StepSeconds(1f);
        Assert.Equal("sl", kept);
        Assert.Equal(kept, typer.text.Text);
    }

    [Fact]
    public void Playing_no_text_reports_an_error_and_types_nothing()
    {
        using var host = TestHost.Create(frameTime: Frame);
        var typer = Typer();
        // Text already in the label shows that a null is turned down before the label is cleared.
        typer.text!.Text = "kept";
        typer.Play(null!);
        host.StepSeconds(0.5f);
        Assert.Equal("kept", typer.text.Text);
        Assert.Contains(host.Lines(LogLevel.Error), l => l.Contains("no text", StringComparison.Ordinal));
    }
}
