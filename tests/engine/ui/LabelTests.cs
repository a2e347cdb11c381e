/*
 * Checks how a label breaks, places, truncates and scales its text, and how it caches and formats
 * changing values. Line breaking is tested directly on the static BreakLines; the drawing tests
 * put a label in a box, step a frame and read the text commands. The formatting tests read the
 * label itself, because a formatted value has to show correctly whether a frame, a measurement or
 * a property reads it first.
 */
using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Ui;

[Collection("Engine")]
public class LabelTests
{
    // The headless font: 0.5 x size per character, lines 1.2 x size apart. At size 10: 5 per character, 12 per line.
    [Theory]
    [InlineData("hello world foo", 60f, new[] { "hello world", "foo" })]
    [InlineData("abcdefghij", 20f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("one\ntwo  three", 1000f, new[] { "one", "two  three" })]
    [InlineData("a b", 5f, new[] { "a", "b" })]
    [InlineData("", 50f, new[] { "" })]
    public void Lines_break_at_spaces_newlines_and_inside_long_words(string text, float width, string[] expected)
    {
        // At width 60, "hello world" takes 11 x 5 = 55 and fits, while adding " foo" would need
        // 75. The space at a break belongs to neither line, two spaces inside a line are kept, and
        // an empty text still yields one empty line.
        using var host = TestHost.Create();
        var lines = new List<TextLine>();
        Label.BreakLines(text, width, 10f, new FixedAdvanceTextMeasurer(), lines);
        // A line is a start and a length within the source text, so the strings are cut out here
        // for comparison.
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)).ToArray());
    }

    /// <summary>
    /// The box spans x 540 to 740 and y 300 to 420, and the eight characters measure 40x12. Upper
    /// left therefore gives y 420 - 12 = 408, the middle gives (640 - 20, 360 - 6), and lower right
    /// gives x 740 - 40 = 700.
    /// </summary>
    [Theory]
    [InlineData(UiAlignment.UpperLeft, 540f, 408f)]
    [InlineData(UiAlignment.MiddleCenter, 620f, 354f)]
    [InlineData(UiAlignment.LowerRight, 700f, 300f)]
    public void Text_lines_are_placed_by_alignment(UiAlignment alignment, float x, float y)
    {
        using var host = TestHost.Create();
        var label = UiFixture.Box("label", UiFixture.Canvas(), Vector2.Zero, new(200, 120)).SceneObject
            .AddComponent<Label>(l => { l.Text = "abcdefgh"; l.FontSize = 10; l.Alignment = alignment; });
        host.StepFrame();
        var c = host.Ui().DrawList.Commands[0];
        Assert.Equal(UiDrawKind.Text, c.Kind);
        Assert.Equal("abcdefgh", c.TextSpan.ToString());
        UiFixture.AssertRect(new UiRect(x, y, 40, 12), c.Rect);
        Assert.False(c.Clipped);
    }

    [Fact]
    public void Truncating_labels_drop_lines_that_do_not_fit_and_clip()
    {
        using var host = TestHost.Create();
        var rt = UiFixture.Box("label", UiFixture.Canvas(), Vector2.Zero, new(20, 30));
        // Each word is exactly as wide as the box (4 x 5 = 20), so the text breaks into three
        // lines, 36 high in total.
        rt.SceneObject.AddComponent<Label>(l => { l.Text = "aaaa bbbb cccc"; l.FontSize = 10; l.Overflow = TextOverflow.Truncate; });
        host.StepFrame();
        var commands = host.Ui().DrawList.Commands;
        Assert.Equal(2, commands.Length); // two 12-high lines fit in 30
        Assert.True(commands[0].Clipped);
        Assert.Equal(rt.ScreenRect, commands[0].Clip);
    }

    [Fact]
    public void Font_size_follows_the_canvas_scale()
    {
        using var host = TestHost.Create();
        // Half of 1280x720 gives a scale of 0.5, so size 30 is drawn at 15.
        host.Ui().ScreenSize = new Vector2(640, 360);
        UiFixture.Box("label", UiFixture.Canvas(), Vector2.Zero, new(200, 50)).SceneObject.AddComponent<Label>(l => { l.Text = "x"; l.FontSize = 30; });
        host.StepFrame();
        Assert.Equal(15f, host.Ui().DrawList.Commands[0].FontSize, 3);
    }

    [Fact]
    public void Numbers_and_formats_make_a_new_string_only_when_the_value_changes()
    {
        using var host = TestHost.Create();
        var label = UiFixture.Box("label", UiFixture.Canvas(), Vector2.Zero, new(200, 50)).SceneObject.AddComponent<Label>();
        label.SetNumber(42);
        var first = label.Text;
        label.SetNumber(42);
        // Assert.Same compares references: setting an equal value must keep the very same string,
        // not build an equal one.
        Assert.Same(first, label.Text);
        label.SetNumber(43);
        Assert.Equal("43", label.Text);

        label.SetFormatted("{0:0.0}m", 152.26f);
        Assert.Equal("152.3m", label.Text);
        var shown = label.Text;
        label.SetFormatted("{0:0.0}m", 152.26f);
        Assert.Same(shown, label.Text);
        label.SetFormatted("{0} / {1}", 2, 3);
        Assert.Equal("2 / 3", label.Text);

        // 43 was also the last number set, so a cache that ignored the direct text would skip the
        // next call and leave "plain" showing.
        label.Text = "plain";
        label.SetNumber(43); // the cache does not survive a direct text
        Assert.Equal("43", label.Text);
    }

    /// <summary>
    /// string.Format with the invariant culture is the reference here. The rows cover a format
    /// specifier, two holes, alignment with padding, escaped braces and a text without holes.
    /// </summary>
    [Theory]
    [InlineData("{0:0.0}m", 152.26f, 0)]
    [InlineData("{0} / {1}", 2f, 3)]
    [InlineData("{0,6:0.00}|{1,-4}|", -3.14159f, 7)]
    [InlineData("{{{0}}} x{1:00}", 1.5f, 4)]
    [InlineData("no holes", 1f, 2)]
    public void Formatting_into_the_buffer_matches_composite_formatting(string format, float first, int second)
    {
        using var host = TestHost.Create();
        var label = new SceneObject("label").AddComponent<Label>();
        // With one value given, a second hole must show 0: "{0} / {1}" with 2 gives "2 / 0". The 0
        // passed to string.Format below supplies the same value, since it throws when a hole has
        // no argument.
        label.SetFormatted(format, first);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, first, 0), label.Text);
        label.SetFormatted(format, (int)first, second);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, (int)first, second), label.Text);
        Assert.Equal(label.Text, label.TextSpan.ToString());
    }

    [Fact]
    public void A_value_that_changes_every_frame_is_shown_without_allocating()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var distance = UiFixture.Box("distance", canvas, Vector2.Zero, new(300, 50)).SceneObject.AddComponent<Label>();
        var laps = UiFixture.Box("laps", canvas, new(0, 60), new(300, 50)).SceneObject.AddComponent<Label>();
        var place = UiFixture.Box("place", canvas, new(0, 120), new(300, 50)).SceneObject.AddComponent<Label>();
        void Show(int i)
        {
            distance.SetFormatted("{0:0.0}m", i * 0.25f);
            laps.SetFormatted("{0} / {1}", i, 2);
            place.SetNumber(i);
            host.StepFrame();
        }
        // The warm-up already reaches the longest texts of the measured run: "149.8m" is as long
        // as "199.8m", and both ranges end in three-digit numbers. A range that crossed to four
        // digits could make a buffer grow while it is being measured.
        for (int i = 0; i < 600; i++) Show(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 600; i < 800; i++) Show(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The strings are read only after the counter, so making them is not part of the
        // measurement. The last step is 799, and 799 x 0.25 = 199.75 rounds to 199.8.
        Assert.Equal("199.8m", distance.Text);
        Assert.Equal("799 / 2", laps.Text);
    }
    [Fact]
    public void A_number_formatted_and_not_yet_read_shows_in_every_read_and_a_later_text_wins()
    {
        using var host = TestHost.Create();
        var label = UiFixture.Box("label", UiFixture.Canvas(), Vector2.Zero, new(200, 50)).SceneObject
            .AddComponent<Label>(l => { l.FontSize = 10; l.Wrap = false; });
        // Two values are set with no read in between; the frame must draw the second one.
        label.SetFormatted("{0:0.0}m", 1.25f);
        label.SetFormatted("{0:0.0}m", 152.26f);
        host.StepFrame();
        Assert.Equal("152.3m", host.Ui().DrawList.Commands[0].TextSpan.ToString());
        // No frame is stepped from here on, so Lines, PreferredWidth and TextSpan must each bring
        // themselves up to date with the value just set.
        label.SetFormatted("{0:0.0}m", 7f);
        Assert.Equal(20f, label.Lines[0].Width); // "7.0m": four characters of 5
        Assert.Equal(20f, label.PreferredWidth);
        label.SetFormatted("{0:0.0}m", 8f);
        Assert.Equal("8.0m", label.TextSpan.ToString());

        // From here on each formatted value is replaced before anything reads it. The replacement
        // must win, whether it comes through Text, SetNumber, the two-value format or SetText, and
        // the unread value must not resurface.
        label.SetFormatted("{0:0.0}m", 9f);
        label.Text = "plain";
        Assert.Equal("plain", label.Text);
        label.SetFormatted("{0:0.0}m", 9f); // formatted again after a direct text
        Assert.Equal("9.0m", label.Text);
        label.SetFormatted("{0:0.0}m", 10f);
        label.SetNumber(5);
        Assert.Equal("5", label.Text);
        label.SetFormatted("{0:0.0}m", 11f);
        label.SetFormatted("{0} / {1}", 1, 3);
        Assert.Equal("1 / 3", label.Text);
        label.SetFormatted("{0:0.0}m", 12f);
        label.SetText("span");
        Assert.Equal("span", label.Text);
    }
}
