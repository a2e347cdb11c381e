/*
 * Puts a mirror, a looping colour glow, an FPS counter, an indicator, a billboard and stepped
 * scroll bar pages into one scene, and requires that running it allocates no managed memory. Two
 * private components and a moving camera change the scene each frame, so the measured frames have
 * real work to do. The scene first runs for two seconds, then 180 frames are measured, and last
 * come checks that the mirror and the axis zeroing were still working.
 */
using System.Numerics;
using Game;
using Platform.Engine;
using QZTOOLS.UI;
using QZTOOLS.Utils;

namespace Tests.Game.Visuals;

[Collection("Engine")]
public class SteadyStateAllocationTests
{
    /// <summary>Points the indicator at a gate every frame, as a race HUD would.</summary>
    private sealed class IndicatorDriver : Component
    {
        /// <summary>
        /// Must be set before the first update, which uses it unchecked; the test does so in the
        /// AddComponent callback.
        /// </summary>
        public Indicator? indicator;

        protected internal override void OnUpdate() => indicator!.SetIndicatorPosition(new Vector3(30, 0, -40));
    }

    private sealed class Drifter : Component
    {
        protected internal override void OnUpdate() => Transform.LocalPosition += new Vector3(0.1f, 0f, 0.1f);
    }

    [Fact]
    public void Mirror_glow_read_out_indicator_and_helpers_allocate_nothing_frame_after_frame()
    {
        using var host = TestHost.Create();
        var viewer = VisualExtrasTests.MainCamera(new Vector3(0, 3, -8), new Vector3(0, 0, 0));
        VisualExtrasTests.Mirror(Vector3.Zero, Vector3.UnitY, new Vector3(6, 4, 1));
        new SceneObject("FPS").AddComponent<FPSCounter>();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var marker = new SceneObject("Marker", canvas.Transform);
        marker.AddComponent<RectTransform>();
        var indicator = marker.AddComponent<Indicator>(i => i.infoText = marker.AddComponent<Label>());
        marker.AddComponent<IndicatorDriver>(d => d.indicator = indicator);
        var title = new SceneObject("Title", canvas.Transform).AddComponent<Label>(l => l.Text = "Meadow Derby");
        var glow = new AnimationSequence();
        glow.Add(new ColorBlendTrack(title).Clip(0.5f, 1f, Color.Yellow, 0.3f, 0.3f));
        title.SceneObject.AddComponent<SequencePlayer>(p => { p.Sequence = glow; p.Loop = true; p.PlayOnEnable = true; p.UseUnscaledTime = true; });
        var sign = new SceneObject("Sign");
        sign.AddComponent<BillBoard>();
        sign.AddComponent<ZeroPositionAxes>(z => z.x = true);
        sign.AddComponent<Drifter>();
        var bar = new SceneObject("Bar", canvas.Transform).AddComponent<Scrollbar>();
        new SceneObject("Pages", canvas.Transform).AddComponent<ScrollBarIncrementerSteps>(s => { s.scrollBar = bar; s.steps = 4; });

        // Keeps one-time costs of the first frames out of the measurement, so this must come
        // before the first counter reading.
        host.StepSeconds(2f);
        // The counter covers the current thread only; allocations on other threads would not show
        // up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 180; i++)
        {
            viewer.Transform.Position += new Vector3(0.01f, 0f, 0f);
            host.StepFrame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Two views, the viewer's and the reflection's, show that the zero was not reached by a
        // resting mirror.
        Assert.Equal(2, host.GetSystem<RenderSystem>().List.ViewCount);
        Assert.Equal(0f, sign.Transform.Position.X);
    }
}
