/*
 * Checks which element receives pointer events, in what order, and when the interface looks for
 * the element under the pointer again. Tests lay out overlapping boxes, step a frame, then tap,
 * drag or script the pointer, and compare a log that the recorders share or a button's click
 * count. Within a canvas later siblings lie on top, and between canvases the sort order decides.
 * Elements are named because the log identifies them by name.
 */
using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Ui;

[Collection("Engine")]
public class PointerRoutingTests
{
    /// <summary>
    /// The middle of the 1280x720 screen, where a box with zero offset on a canvas is centred.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// Swaps the recorder's own list for the caller's, so that events of several elements land in
    /// one sequence.
    /// </summary>
    private static PointerRecorder Recorder(RectTransform rt, List<string> log)
    {
        var r = rt.SceneObject.AddComponent<PointerRecorder>();
        r.Events = log;
        return r;
    }

    [Fact]
    public void The_topmost_element_gets_the_events_and_a_click_is_down_and_up_on_it()
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        var canvas = UiFixture.Canvas();
        var below = UiFixture.Box("below", canvas, Vector2.Zero, new(200, 100));
        below.WithImage();
        Recorder(below, log);
        var above = UiFixture.Box("above", canvas, new(50, 0), new(200, 100));
        above.WithImage();
        Recorder(above, log);
        host.StepFrame();

        // The lower box spans x 540 to 740 and the upper one 590 to 790, so both contain the
        // centre, and the one made later wins.
        host.Tap(Centre);
        Assert.Equal(["enter:above", "down:above", "up:above", "click:above"], log);

        log.Clear();
        host.Tap(Centre - new Vector2(90, 0)); // only the lower box is there
        // Leaving is reported before entering, and both come before the press.
        Assert.Equal(["exit:above", "enter:below", "down:below", "up:below", "click:below"], log);
    }

    [Fact]
    public void A_still_pointer_over_nothing_is_routed_again_once_it_moves_presses_or_layout_groups_are_in_play()
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Box("box", canvas, new(-300, 0), new(100, 100));
        box.WithImage();
        Recorder(box, log);
        var ui = host.Ui();
        // The box spans x 290 to 390 at this point, so the pointer at 640 rests over nothing.
        host.Input.ScriptPointerMove(Centre);
        host.StepFrame();

        // The box comes under the still pointer: found once it moves.
        box.AnchoredPosition = Vector2.Zero;
        host.StepFrames(2);
        Assert.Empty(log);
        Assert.Same(box.SceneObject, ui.Raycast(Centre)); // a raycast lays the frame out itself
        host.Input.ScriptPointerMove(Centre + new Vector2(1, 0));
        host.StepFrame();
        Assert.Equal(["enter:box"], log);

        // Over an element the pointer is routed every frame: the box leaving it is an exit without a move.
        log.Clear();
        box.AnchoredPosition = new Vector2(300, 0);
        host.StepFrame();
        Assert.Equal(["exit:box"], log);

        // A press is routed without a move.
        log.Clear();
        box.AnchoredPosition = Vector2.Zero;
        // The box is back under the still pointer, but nothing is logged in this frame. That is
        // why the enter event below arrives together with the tap.
        host.StepFrame();
        host.Tap(Centre + new Vector2(1, 0));
        Assert.Equal(["enter:box", "down:box", "up:box", "click:box"], log);

        // With a layout group in the interface every frame is laid out (the group places its children's offsets).
        host.Input.ScriptPointerMove(new Vector2(5, 5));
        host.StepFrame();
        canvas.SceneObject.AddComponent<VerticalLayoutGroup>();
        host.StepFrame();
        host.Input.ScriptPointerMove(new Vector2(6, 5));
        host.StepFrame();
        // Read after the frames in which the group was added and the pointer moved, so that the
        // difference counts three frames with a still pointer.
        int passes = ui.LayoutCount;
        host.StepFrames(3);
        Assert.Equal(passes + 3, ui.LayoutCount);
    }

    [Fact]
    public void Releasing_over_another_element_sends_up_to_the_pressed_one_and_no_click()
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        var canvas = UiFixture.Canvas();
        var left = UiFixture.Box("left", canvas, new(-200, 0), new(100, 100));
        left.WithImage();
        Recorder(left, log);
        var right = UiFixture.Box("right", canvas, new(200, 0), new(100, 100));
        right.WithImage();
        Recorder(right, log);
        host.StepFrame();

        host.Input.ScriptPointerDown(Centre + new Vector2(-200, 0));
        host.StepFrame();
        host.Input.ScriptPointerMove(Centre + new Vector2(200, 0));
        host.StepFrame();
        host.Input.ScriptPointerUp();
        host.StepFrame();

        // The log also holds enter, exit and drag events from the long move, so the test looks for
        // particular entries instead of comparing the whole list.
        Assert.DoesNotContain(log, e => e.StartsWith("click", StringComparison.Ordinal));
        Assert.Contains("up:left", log);
        Assert.True(log.IndexOf("down:left") < log.IndexOf("up:left"));
    }

    [Fact]
    public void Events_bubble_from_a_child_label_to_the_button_around_it()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var buttonRt = UiFixture.Box("button", canvas, Vector2.Zero, new(200, 80));
        buttonRt.WithImage();
        var button = buttonRt.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Anchored from corner to corner, the label covers the whole button and lies above its
        // image, so a tap in the centre lands on the label's area.
        var text = UiFixture.Element("text", buttonRt, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        text.SceneObject.AddComponent<Label>(l => l.Text = "Play");
        host.StepFrame();

        host.Tap(Centre);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// These strings are the keys of the switch in the test below. The last one is handled by the
    /// default branch, so a new or renamed case would end up there unless it gets a branch of its
    /// own.
    /// </summary>
    public static TheoryData<string> Blockers => new() { "canvas group panel", "disabled button", "group not interactable" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Blocked_or_refusing_controls_keep_the_click_from_doing_anything(string blocker)
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        var canvas = UiFixture.Canvas();
        // A recorder beneath the button shows whether a refused click falls through to what lies
        // behind it.
        var back = UiFixture.Box("back", canvas, Vector2.Zero, new(400, 400));
        back.WithImage();
        Recorder(back, log);
        var buttonRt = UiFixture.Box("button", canvas, Vector2.Zero, new(200, 80));
        buttonRt.WithImage();
        var button = buttonRt.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        switch (blocker)
        {
            case "canvas group panel":
                // Made after the button and larger than it, so the panel lies on top and takes the
                // pointer first.
                var panel = UiFixture.Box("panel", canvas, Vector2.Zero, new(300, 300));
                panel.WithImage().Color = Color.Clear; // invisible still blocks
                panel.SceneObject.AddComponent<CanvasGroup>(g => g.BlocksPointer = true);
                break;
            case "disabled button":
                // The button stays the element under the pointer; it swallows the click without
                // acting on it.
                button.Interactable = false;
                break;
            default:
                // The refusal comes from a group on the button's own object, while the button
                // itself is still set interactable.
                buttonRt.SceneObject.AddComponent<CanvasGroup>(g => g.Interactable = false);
                break;
        }
        host.StepFrame();

        host.Tap(Centre);
        Assert.Equal(0, clicks);
        Assert.DoesNotContain("click:back", log); // nothing beneath reacts either
    }

    [Fact]
    public void A_canvas_group_that_lets_the_pointer_through_unblocks_what_is_beneath()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var buttonRt = UiFixture.Box("button", canvas, Vector2.Zero, new(200, 80));
        buttonRt.WithImage();
        var button = buttonRt.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var panel = UiFixture.Box("panel", canvas, Vector2.Zero, new(300, 300));
        panel.WithImage();
        // The panel's image covers the button and would take the tap; the group switches that off
        // for it.
        var group = panel.SceneObject.AddComponent<CanvasGroup>(g => g.BlocksPointer = false);
        host.StepFrame();

        host.Tap(Centre);
        Assert.Equal(1, clicks);
        // No frame is stepped between this change and the tap, so the tap must already respect it.
        // The count staying at 1 shows that the button was not reached.
        group.BlocksPointer = true;
        host.Tap(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_higher_canvas_is_on_top_whatever_the_order_they_were_made_in()
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        // The canvas meant to be on top is made first, so creation order alone would give the
        // opposite result.
        var top = UiFixture.Canvas(sortOrder: 5, name: "top");
        var bottom = UiFixture.Canvas(sortOrder: 0, name: "bottom");
        var a = UiFixture.Box("onTop", top, Vector2.Zero, new(100, 100));
        a.WithImage();
        Recorder(a, log);
        var b = UiFixture.Box("beneath", bottom, Vector2.Zero, new(100, 100));
        b.WithImage();
        Recorder(b, log);
        host.StepFrame();

        host.Tap(Centre);
        Assert.Contains("click:onTop", log);
        Assert.DoesNotContain("click:beneath", log);
        var ranges = host.Ui().DrawList.Canvases;
        // The draw list holds its canvases in ascending sort order, so the highest one is drawn
        // last and ends up on top.
        Assert.Equal([0, 5], new[] { ranges[0].SortOrder, ranges[1].SortOrder });
    }

    [Fact]
    public void Images_that_are_not_raycast_targets_let_the_pointer_through()
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        var canvas = UiFixture.Canvas();
        var back = UiFixture.Box("back", canvas, Vector2.Zero, new(100, 100));
        back.WithImage();
        Recorder(back, log);
        // Made later and of the same size, the decoration would hide the box from the pointer if
        // it were a raycast target.
        UiFixture.Box("decoration", canvas, Vector2.Zero, new(100, 100)).WithImage(raycastTarget: false);
        host.StepFrame();
        host.Tap(Centre);
        Assert.Contains("click:back", log);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_ends_on_release()
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Box("box", canvas, Vector2.Zero, new(400, 400));
        box.WithImage();
        Recorder(box, log);
        host.StepFrame();

        host.Input.ScriptPointerDown(Centre);
        host.StepFrame();
        host.Input.ScriptPointerMove(Centre + new Vector2(2, 0)); // under the threshold
        host.StepFrame();
        Assert.DoesNotContain("begin:box", log);
        // The drag ends at x 740, still inside the box, which spans 440 to 840. Dragging alone
        // therefore does not cancel the click; leaving the pressed element does.
        host.Drag(Centre, Centre + new Vector2(100, 0), steps: 4);
        Assert.Contains("begin:box", log);
        Assert.True(log.IndexOf("begin:box") < log.IndexOf("drag:box"));
        Assert.True(log.LastIndexOf("drag:box") < log.IndexOf("end:box"));
        Assert.Contains("click:box", log); // released over the pressed element
        // The end of the drag comes after the up and click events, so a handler for those still
        // runs before the drag is over.
        Assert.Equal("end:box", log[^1]);
    }

    [Fact]
    public void Hover_tints_a_button_and_pressing_tints_it_further()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Box("button", canvas, Vector2.Zero, new(200, 80));
        var image = rt.WithImage();
        var button = rt.SceneObject.AddComponent<Button>();
        // Parked away from the button, which spans x 540 to 740, so that the first frame shows the
        // normal tint.
        host.Input.ScriptPointerMove(new Vector2(5, 5));
        host.StepFrame();
        Assert.Equal(button.Colors.Normal, image.Tint);
        host.Input.ScriptPointerMove(Centre);
        host.StepFrame();
        Assert.Equal(button.Colors.Hover, image.Tint);
        host.Input.ScriptPointerDown(Centre);
        host.StepFrame();
        Assert.Equal(button.Colors.Pressed, image.Tint);
        // The pointer is still pressed on the button here, so this also checks that the disabled
        // tint takes precedence over the pressed one.
        button.Interactable = false;
        host.StepFrame();
        Assert.Equal(button.Colors.Disabled, image.Tint);
    }
}
