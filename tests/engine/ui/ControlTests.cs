/*
 * Checks the values, change notifications and pointer handling of Slider, Toggle, ToggleGroup and
 * Scrollbar, both by setting properties and by sending taps and drags through TestHost. Each test
 * creates a host first and then builds its controls on a fresh UiFixture canvas. Boxes are placed
 * by their offset from the canvas centre, (640, 360) on screen, with y growing upwards, and the
 * expected positions follow from that. Tests that use the pointer or read a screen rectangle step
 * a frame beforehand.
 */
using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Ui;

[Collection("Engine")]
public class ControlTests
{
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// Columns are whole numbers only, value set and value expected, on a range of 0 to 10. Values
    /// outside the range stop at its ends, and with whole numbers 3.4 becomes 3 and 3.6 becomes 4.
    /// </summary>
    public static TheoryData<bool, float, float> SliderValues => new()
    {
        { false, 3.4f, 3.4f },
        { false, 20f, 10f },
        { false, -5f, 0f },
        { true, 3.4f, 3f },
        { true, 3.6f, 4f },
        { true, 99f, 10f },
    };

    [Theory]
    [MemberData(nameof(SliderValues))]
    public void Slider_values_are_clamped_and_rounded(bool whole, float set, float expected)
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var slider = UiFixture.Box("slider", canvas, Vector2.Zero, new(200, 20)).SceneObject
            .AddComponent<Slider>(s => { s.MaxValue = 10f; s.WholeNumbers = whole; });
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void Slider_hook_fires_only_on_change_and_the_fill_follows_the_value()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Box("slider", canvas, Vector2.Zero, new(200, 20));
        var fill = UiFixture.Element("fill", rt, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        fill.WithImage();
        var slider = rt.SceneObject.AddComponent<Slider>(s => s.FillRect = fill);
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.SetValueWithoutNotify(0.25f);
        slider.Value = 2f;
        slider.Value = 1f;
        // Only two of the five assignments notify. The second 0.5 changes nothing, 0.25 is set
        // silently, 2 is clamped to 1 and reported as 1, and the final 1 equals the value already
        // held.
        Assert.Equal([0.5f, 1f], seen);

        slider.Value = 0.25f;
        host.StepFrame();
        // The slider spans x from 540 to 740, so a value of 0.25 gives a fill 50 wide starting at
        // the left edge.
        UiFixture.AssertRect(new UiRect(540, 350, 50, 20), fill.ScreenRect);
    }

    [Fact]
    public void Pressing_and_dragging_a_slider_sets_its_value_unless_it_refuses()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Box("slider", canvas, Vector2.Zero, new(200, 20));
        rt.WithImage();
        var slider = rt.SceneObject.AddComponent<Slider>();
        host.StepFrame();

        host.Tap(new Vector2(590, 360)); // a quarter of the way along
        Assert.Equal(0.25f, slider.Value, 3);
        // The slider's right edge is at 740, so 760 lies beyond it.
        host.Drag(new Vector2(590, 360), new Vector2(760, 360)); // past the end clamps
        Assert.Equal(1f, slider.Value, 3);

        slider.Interactable = false;
        // An accepted tap here would set 0.25, so a value still at 1 shows that it was refused.
        host.Tap(new Vector2(590, 360));
        Assert.Equal(1f, slider.Value, 3);
        // Switched back on so that the next tap tests Draggable alone; either flag by itself is
        // enough to refuse the pointer.
        slider.Interactable = true;
        slider.Draggable = false;
        host.Tap(new Vector2(590, 360));
        Assert.Equal(1f, slider.Value, 3);
    }

    [Fact]
    public void A_vertical_top_to_bottom_slider_reads_from_the_top()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Box("slider", canvas, Vector2.Zero, new(20, 200));
        rt.WithImage();
        var slider = rt.SceneObject.AddComponent<Slider>(s => s.Direction = SliderDirection.TopToBottom);
        host.StepFrame();
        host.Tap(new Vector2(640, 410)); // 50 below the top edge at 460
        // 50 of the 200 pixels down from the top is 0.25; measured from the bottom, the same tap
        // would give 0.75.
        Assert.Equal(0.25f, slider.Value, 3);
    }

    [Fact]
    public void Toggles_flip_on_click_and_notify_only_on_change()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Box("toggle", canvas, Vector2.Zero, new(50, 50));
        rt.WithImage();
        var check = UiFixture.Box("check", rt, Vector2.Zero, new(30, 30)).WithImage();
        var toggle = rt.SceneObject.AddComponent<Toggle>(t => t.Graphic = check);
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        host.StepFrame();
        // The check graphic is hidden while the toggle is off, which is how it starts.
        Assert.True(check.HiddenByControl);

        host.Tap(Centre);
        Assert.True(toggle.IsOn);
        Assert.False(check.HiddenByControl);
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        host.Tap(Centre);
        // Both entries come from taps. Setting IsOn to the value it already has is silent, and so
        // is the switch to false, which is why no false appears between them.
        Assert.Equal([true, true], seen);

        toggle.Interactable = false;
        host.Tap(Centre);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        var a = UiFixture.Box("a", canvas, new(-100, 0), new(50, 50)).SceneObject.AddComponent<Toggle>(t => t.Group = group);
        var b = UiFixture.Box("b", canvas, new(100, 0), new(50, 50)).SceneObject.AddComponent<Toggle>(t => t.Group = group);
        var aSeen = new List<bool>();
        a.onValueChanged.AddListener(aSeen.Add);

        a.IsOn = true;
        b.IsOn = true;
        Assert.False(a.IsOn);
        // Turning b on makes the group turn a off, and a reports that change to its own listeners
        // as well.
        Assert.Equal([true, false], aSeen);

        b.IsOn = false; // the last one on stays on
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        b.IsOn = false;
        Assert.False(group.AnyOn());
    }

    /// <summary>
    /// Columns are number of steps, value set and value expected. Zero steps means a continuous
    /// bar; n steps give n evenly spaced stops from 0 to 1. With 5 the stops are 0.25 apart, so 0.3
    /// goes to 0.25 and 0.4 to 0.5; with 2 there are only the ends, so 0.49 falls to 0.
    /// </summary>
    public static TheoryData<int, float, float> ScrollValues => new()
    {
        { 0, 0.3f, 0.3f },
        { 0, 1.5f, 1f },
        { 0, -1f, 0f },
        { 5, 0.3f, 0.25f },
        { 5, 0.4f, 0.5f },
        { 2, 0.49f, 0f },
    };

    [Theory]
    [MemberData(nameof(ScrollValues))]
    public void Scroll_bar_values_are_clamped_and_stepped(int steps, float set, float expected)
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var bar = UiFixture.Box("bar", canvas, Vector2.Zero, new(200, 20)).SceneObject.AddComponent<Scrollbar>(s => s.NumberOfSteps = steps);
        bar.Value = set;
        Assert.Equal(expected, bar.Value, 4);
    }

    [Fact]
    public void Dragging_the_scroll_bar_handle_moves_the_value_and_notifies_on_change()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Box("bar", canvas, Vector2.Zero, new(200, 20));
        rt.WithImage();
        var handle = UiFixture.Element("handle", rt, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        handle.WithImage();
        var bar = rt.SceneObject.AddComponent<Scrollbar>(s => { s.HandleRect = handle; s.Size = 0.2f; });
        var seen = new List<float>();
        bar.onValueChanged.AddListener(seen.Add);
        bar.Value = 0.5f;
        host.StepFrame();
        // A size of 0.2 makes the handle 40 of the bar's 200 pixels, leaving 160 to travel. At 0.5
        // it has moved 80 from the left edge at 540, hence 620.
        UiFixture.AssertRect(new UiRect(620, 350, 40, 20), handle.ScreenRect);

        // Grab the handle's centre and move it 80 pixels right: the free track is 160, so +0.5.
        host.Drag(new Vector2(640, 360), new Vector2(720, 360));
        Assert.Equal(1f, bar.Value, 3);
        bar.Value = 1f;
        Assert.Equal(1f, seen[^1], 3);
        // A drag may report several values on its way, so the count is left open. No value may
        // appear twice, which also shows that setting 1 again was silent.
        Assert.Equal(seen.Count, seen.Distinct().Count());
    }
}
