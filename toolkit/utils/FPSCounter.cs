using System.Numerics;
using Platform.Engine;

namespace QZTOOLS.Utils;

/// <summary>
/// A frame-rate read-out in the top-left corner, measured over half a second of real time and shown as "{0} FPS".
/// It survives scene loads. The read-out is a label on a canvas of its own, drawn above the game's.
/// </summary>
public class FPSCounter : Component
{
    public const float fpsMeasurePeriod = 0.5f;
    public const string display = "{0} FPS";

    public int m_FpsAccumulator;
    public float m_FpsNextPeriod;
    public int m_CurrentFps;
    public QZTextStyle lableStyle = new();

    private Label? _label;

    /// <summary>The label the rate is shown in (made when the counter starts).</summary>
    public Label? Readout => _label;

    protected override void OnStart()
    {
        m_FpsNextPeriod = Time.RealTimeSinceStartup + fpsMeasurePeriod;
        KeepAcrossSceneLoads(SceneObject);
        lableStyle.fontSize = 16;
        lableStyle.bold = true;
        lableStyle.italic = true;
        _label = BuildReadout();
        _label.SetFormatted(display, m_CurrentFps);
    }

    protected override void OnUpdate()
    {
        m_FpsAccumulator++;
        if (Time.RealTimeSinceStartup <= m_FpsNextPeriod) return;
        m_CurrentFps = (int)(m_FpsAccumulator / fpsMeasurePeriod);
        m_FpsAccumulator = 0;
        m_FpsNextPeriod += fpsMeasurePeriod;
        // The label keeps its text while the number is unchanged, so a steady rate formats nothing.
        _label?.SetFormatted(display, m_CurrentFps);
    }

    private Label BuildReadout()
    {
        var canvasObject = new SceneObject("FPS read-out", Transform);
        canvasObject.AddComponent<Canvas>(c =>
        {
            c.SortOrder = short.MaxValue;
            // The rectangle is in screen pixels, so the read-out keeps its size whatever the window.
            c.ScaleWithScreen = false;
        });
        var labelObject = new SceneObject("FPS", canvasObject.Transform);
        labelObject.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0f, 1f);
            r.Pivot = new Vector2(0f, 1f);
            r.AnchoredPosition = new Vector2(10f, 0f);
            r.SizeDelta = new Vector2(300f, 300f);
        });
        return labelObject.AddComponent<Label>(l =>
        {
            l.FontSize = lableStyle.fontSize;
            l.RaycastTarget = false;
            l.Wrap = false;
        });
    }
}
