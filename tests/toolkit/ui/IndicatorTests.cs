using System.Numerics;
using Platform.Engine;
using QZTOOLS.UI;

namespace Tests.Toolkit.Ui;

[Collection("Engine")]
public class IndicatorTests
{
    private static (Camera Camera, Indicator Indicator) Rig()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var marker = new SceneObject("Marker", canvas.Transform);
        marker.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(40, 20));
        var label = marker.AddComponent<Label>();
        var indicator = marker.AddComponent<Indicator>(i => i.infoText = label);
        return (camera, indicator);
    }

    // Viewport points given straight to the camera's inverse projection; the screen is 1280 x 720, padding 100.
    [Theory]
    [InlineData(0.5f, 0.5f, 10f, 640f, 360f)]     // in view: where it projects
    [InlineData(-4f, 0.3f, 10f, 100f, 216f)]      // far left in front: the left edge, on its own row
    [InlineData(3f, -2f, 10f, 1180f, 100f)]       // off to the lower right: the corner, inside the padding
    [InlineData(0.2f, -0.5f, -3f, 1024f, 620f)]   // behind: mirrored to (0.8, 1.5), pushed to the top edge
    [InlineData(1.8f, 0.5f, -3f, 100f, 360f)]     // behind, most extreme coordinate negative: only clamped
    public void Places_the_marker_on_screen_or_on_the_padded_edge(float vx, float vy, float vz, float x, float y)
    {
        using var host = TestHost.Create();
        var (camera, indicator) = Rig();
        var ui = host.GetSystem<UiSystem>();
        ui.Layout();
        indicator.ShowIndicatorAtWorldPosition("Gate", camera.ViewportToWorldPoint(new Vector3(vx, vy, vz)));
        ui.Layout();
        var centre = indicator.GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.Equal(x, centre.X, 1);
        Assert.Equal(y, centre.Y, 1);
        Assert.Equal("Gate", indicator.infoText!.Text);
    }

    [Fact]
    public void Edge_rule_sends_the_largest_coordinate_to_one_when_it_is_the_most_extreme()
    {
        using var host = TestHost.Create();
        var (_, indicator) = Rig();
        Assert.Equal(new Vector3(0.8f, 1f, 0f), indicator.Vector3FixEdge(indicator.Vector3Invert(new Vector3(0.2f, -0.5f, -3f))));
        Assert.Equal(new Vector3(1f, 1f, 0f), indicator.Vector3FixEdge(new Vector3(0.5f, 0.5f, 0f)));
        Assert.Equal(new Vector3(-0.8f, 0.5f, 0f), indicator.Vector3FixEdge(new Vector3(-0.8f, 0.5f, 0f)));
    }
}
