using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Ui;

[Collection("Engine")]
public class RectLayoutTests
{
    // anchorMin, anchorMax, pivot, position, size, screen, match, expected screen rect
    public static TheoryData<float[], float[], float[], float[], float[], float[], float, float[]> Cases => new()
    {
        // Centred box at the reference size, then at twice the size (everything doubles).
        { [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [100, 50], [1280, 720], 0.5f, [590, 335, 100, 50] },
        { [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [100, 50], [2560, 1440], 0.5f, [1180, 670, 200, 100] },
        // Pinned to the top-right corner by its own top-right pivot.
        { [1, 1], [1, 1], [1, 1], [-10, -10], [200, 100], [1280, 720], 0.5f, [1070, 610, 200, 100] },
        // A wider window: scale sqrt(1.5), the corner stays 10 units in.
        { [1, 1], [1, 1], [1, 1], [-10, -10], [200, 100], [1920, 720], 0.5f, [1662.8035f, 585.278f, 244.949f, 122.4745f] },
        // Stretched with a 20-unit margin, at the reference size and at half.
        { [0, 0], [1, 1], [0.5f, 0.5f], [0, 0], [-40, -40], [1280, 720], 0.5f, [20, 20, 1240, 680] },
        { [0, 0], [1, 1], [0.5f, 0.5f], [0, 0], [-40, -40], [640, 360], 0.5f, [10, 10, 620, 340] },
        // A bar along the bottom edge, pivot at its bottom centre.
        { [0, 0], [1, 0], [0.5f, 0], [0, 10], [0, 80], [1600, 900], 0.5f, [0, 12.5f, 1600, 100] },
        // Matching the width only: scale 1.5 on a 1920x720 window.
        { [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [100, 50], [1920, 720], 0f, [885, 322.5f, 150, 75] },
        // Matching the height only on the same window: scale 1, the box stays put in the middle.
        { [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [100, 50], [1920, 720], 1f, [910, 335, 100, 50] },
        // Bottom-left pivot on a centre anchor, offset left and down.
        { [0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [-100, -50], [100, 50], [1280, 720], 0.5f, [540, 310, 100, 50] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rectangles_follow_anchors_pivot_and_screen_size(float[] aMin, float[] aMax, float[] pivot, float[] pos, float[] size, float[] screen, float match, float[] expected)
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        canvas.MatchWidthOrHeight = match;
        var rt = UiFixture.Element("e", canvas, new(aMin[0], aMin[1]), new(aMax[0], aMax[1]), new(pivot[0], pivot[1]), new(pos[0], pos[1]), new(size[0], size[1]));
        host.Ui().ScreenSize = new Vector2(screen[0], screen[1]);
        host.StepFrame();
        UiFixture.AssertRect(new UiRect(expected[0], expected[1], expected[2], expected[3]), rt.ScreenRect);
    }

    [Fact]
    public void Resizing_the_window_moves_elements_on_the_next_frame()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Element("corner", canvas, new(1, 0), new(1, 0), new(1, 0), new(-20, 20), new(100, 100));
        host.StepFrame();
        UiFixture.AssertRect(new UiRect(1160, 20, 100, 100), rt.ScreenRect);
        host.Ui().ScreenSize = new Vector2(2560, 1440);
        host.StepFrame();
        UiFixture.AssertRect(new UiRect(2320, 40, 200, 200), rt.ScreenRect);
        Assert.Equal(2f, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Local_scale_grows_an_element_and_its_children_about_the_pivot()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var parent = UiFixture.Box("parent", canvas, Vector2.Zero, new(200, 200));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = UiFixture.Element("child", parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(50, 50));
        host.StepFrame();
        UiFixture.AssertRect(new UiRect(440, 160, 400, 400), parent.ScreenRect);
        UiFixture.AssertRect(new UiRect(440, 160, 100, 100), child.ScreenRect);
    }

    [Fact]
    public void An_element_can_be_moved_to_a_screen_point_at_any_window_size()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var parent = UiFixture.Box("parent", canvas, new(100, 0), new(300, 300));
        var marker = UiFixture.Element("marker", parent, new(0.2f, 0.7f), new(0.2f, 0.7f), new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        host.Ui().ScreenSize = new Vector2(1920, 1080);
        host.StepFrame();
        marker.SetScreenPosition(new Vector2(100, 900));
        host.StepFrame();
        Assert.Equal(100f, marker.ScreenRect.Center.X, 3);
        Assert.Equal(900f, marker.ScreenRect.Center.Y, 3);
    }

    /// <summary>Moves its element in the frame update, after that frame's first layout pass.</summary>
    private sealed class Mover : Component
    {
        public RectTransform? Target;

        protected internal override void OnUpdate()
        {
            if (Target is not null) Target.AnchoredPosition += new Vector2(10, 0);
        }
    }

    [Fact]
    public void Headless_the_pass_before_drawing_waits_for_a_reader_who_then_sees_the_frame_as_drawn()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Box("box", canvas, Vector2.Zero, new(10, 10));
        box.WithImage();
        box.SceneObject.AddComponent<Mover>(m => m.Target = box);
        var ui = host.Ui();
        host.StepFrame();
        _ = ui.DrawList;

        // Nobody reads and the pointer, over nothing, stays still: no pass at all.
        int passes = ui.LayoutCount;
        host.StepFrames(3);
        Assert.Equal(passes, ui.LayoutCount);

        // Each way of reading sees the box where the updates left it, as the window would draw it.
        Assert.Equal(680f, box.ScreenRect.Center.X, 3);
        Assert.Equal(passes + 1, ui.LayoutCount);
        UiFixture.AssertRect(new UiRect(675, 355, 10, 10), ui.DrawList.Commands[0].Rect);
        Assert.Equal(passes + 1, ui.LayoutCount); // the read above already laid the frame out

        // A pointer that moves is routed: one pass a frame for it, before the updates.
        passes = ui.LayoutCount;
        for (int i = 1; i <= 3; i++)
        {
            host.Input.ScriptPointerMove(new Vector2(i, 1));
            host.StepFrame();
        }
        Assert.Equal(passes + 3, ui.LayoutCount);
        host.StepFrame();
        Assert.Same(box.SceneObject, ui.Raycast(new Vector2(724, 360)));
        host.StepFrame();
        UiFixture.AssertRect(new UiRect(725, 355, 10, 10), ui.DrawList.Commands[0].Rect);

        // Asked to, it runs both passes every frame.
        ui.BuildEveryFrame = true;
        passes = ui.LayoutCount;
        host.StepFrames(2);
        Assert.Equal(passes + 4, ui.LayoutCount);
        UiFixture.AssertRect(new UiRect(745, 355, 10, 10), ui.DrawList.Commands[0].Rect);
    }

    [Fact]
    public void Inactive_branches_and_disabled_canvases_are_not_laid_out_or_drawn()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Box("box", canvas, Vector2.Zero, new(10, 10));
        box.WithImage();
        host.StepFrame();
        Assert.Equal(1, host.Ui().DrawList.Count);
        box.SceneObject.SetActive(false);
        host.StepFrame();
        Assert.Equal(0, host.Ui().DrawList.Count);
        box.SceneObject.SetActive(true);
        canvas.Enabled = false;
        host.StepFrame();
        Assert.Equal(0, host.Ui().DrawList.Count);
        Assert.Empty(host.Ui().DrawList.Canvases);
    }

    [Fact]
    public void Unusable_screen_sizes_are_raised_with_a_warning()
    {
        using var host = TestHost.Create();
        host.Ui().ScreenSize = new Vector2(0, -5);
        Assert.Equal(new Vector2(1, 1), host.Ui().ScreenSize);
        Assert.NotEmpty(host.Lines(LogLevel.Warning));
    }
}
