/*
 * Runs a small HUD through pointer routing, layout and draw-list building and requires that a
 * warmed-up frame allocates no managed memory. The test builds the element tree, then repeats a
 * local function that rewrites the controls' values, moves the pointer and calls AfterInput and
 * BeforeDraw on the interface itself instead of stepping the host. The host is created first,
 * because the fixture's canvas is made without being handed one.
 */
using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Ui;

[Collection("Engine")]
public class DrawListAllocationTests
{
    [Fact]
    public void Routing_laying_out_and_drawing_allocate_nothing_in_steady_state()
    {
        using var host = TestHost.Create();
        var ui = host.Ui();
        var canvas = UiFixture.Canvas();
        var hud = UiFixture.Element("hud", canvas, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        hud.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.9f);
        var row = UiFixture.Element("row", hud, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 80));
        row.SceneObject.AddComponent<HorizontalLayoutGroup>(g => g.Spacing = 8);
        var labels = new List<Label>();
        for (int i = 0; i < 5; i++)
        {
            var cell = UiFixture.Box("cell" + i, row, Vector2.Zero, new(100, 60));
            cell.WithImage().Sprite = ui.Sprites.RoundedPanel(48, 48, 12);
            var text = UiFixture.Element("text", cell, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            labels.Add(text.SceneObject.AddComponent<Label>(l => { l.Text = "lap 1 of 3, a label that wraps"; l.Alignment = UiAlignment.MiddleCenter; }));
        }
        var sliderRt = UiFixture.Box("sprint", hud, new(0, -200), new(300, 30));
        sliderRt.WithImage();
        var fill = UiFixture.Element("fill", sliderRt, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fillImage = fill.WithImage();
        fillImage.FillMethod = FillMethod.Radial;
        fillImage.FillAmount = 0.3f;
        var slider = sliderRt.SceneObject.AddComponent<Slider>(s => s.FillRect = fill);
        var buttonRt = UiFixture.Box("pause", hud, new(500, 250), new(80, 80));
        buttonRt.WithImage().Sprite = ui.Sprites.Icon(UiIcon.Pause, 64);
        buttonRt.SceneObject.AddComponent<Button>();
        var stick = UiFixture.Box("stick", hud, new(-450, -200), new(200, 200));
        stick.WithImage().Sprite = ui.Sprites.Ring(128, 8);
        stick.SceneObject.AddComponent<OnScreenStick>();

        // The HUD rewrites the same values every frame; the pointer hovers over the pause button.
        void Frame()
        {
            for (int i = 0; i < labels.Count; i++) labels[i].SetNumber(7);
            slider.Value = 0.5f;
            // The pause button sits at (500, 250) from the screen centre (640, 360), hence (1140,
            // 610).
            host.Input.ScriptPointerMove(new Vector2(1140, 610));
            ui.AfterInput();
            ui.BeforeDraw();
        }

        // One-time costs such as JIT compilation and growing buffers fall into these 30 frames, so
        // that the counter read next measures the steady state.
        for (int i = 0; i < 30; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // An idle interface would also allocate zero bytes, so these two checks prove that
        // commands were drawn and that the pointer hit an element.
        Assert.True(ui.DrawList.Count > 10, $"only {ui.DrawList.Count} commands");
        Assert.NotNull(ui.PointerTarget);
    }
}
