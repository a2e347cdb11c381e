using System.Numerics;
using Platform.Engine;

namespace QZTOOLS.UI;

/// <summary>
/// A label that marks a point of the world on screen. Points outside the view stick to the nearest edge, kept
/// <see cref="padding"/> pixels inside it; a point behind the camera is mirrored so the marker points the way to turn.
/// </summary>
public class Indicator : QZUIElement
{
    public Label? infoText;

    /// <summary>Screen pixels kept free at each screen edge.</summary>
    public float padding = 100f;

    private bool _reportedNoCamera;

    public virtual void ShowIndicatorAtWorldPosition(string text, Vector3 worldPosition)
    {
        SetInfoText(text);
        SetIndicatorPosition(worldPosition);
    }

    public virtual void SetInfoText(string text)
    {
        if (infoText is not null && IsAlive(infoText)) infoText.Text = text;
    }

    public virtual void SetIndicatorPosition(Vector3 worldPosition)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            if (!_reportedNoCamera) Log.Error($"Indicator '{Name}': there is no main camera to place it with.");
            _reportedNoCamera = true;
            return;
        }
        var viewport = camera.WorldToViewportPoint(worldPosition);
        if (viewport.Z < 0f) viewport = Vector3FixEdge(Vector3Invert(viewport));
        var screen = camera.ViewportToScreenPoint(viewport);
        ClampIndicatorPosition(new Vector2(screen.X, screen.Y));
    }

    public virtual void ClampIndicatorPosition(Vector2 reference)
    {
        rectTransform ??= GetComponent<RectTransform>();
        if (rectTransform is null) return;
        var screen = Host.GetSystem<UiSystem>().ScreenSize;
        // A padding wider than half the screen leaves no room: the marker then sits in the middle.
        float x = ClampOrCentre(reference.X, padding, screen.X - padding);
        float y = ClampOrCentre(reference.Y, padding, screen.Y - padding);
        rectTransform.SetScreenPosition(new Vector2(x, y));
    }

    private static float ClampOrCentre(float value, float low, float high)
        => low > high ? (low + high) * 0.5f : Math.Clamp(value, low, high);

    /// <summary>The smallest of x, y and 0.</summary>
    public virtual float Vector3Min(Vector3 v) => MathF.Min(MathF.Min(v.X, v.Y), 0f);

    /// <summary>The largest of x, y and 0.</summary>
    public virtual float Vector3Max(Vector3 v) => MathF.Max(MathF.Max(v.X, v.Y), 0f);

    public virtual float DirectionPreference(float lowerValue, float highestValue) => MathF.Max(MathF.Abs(lowerValue), MathF.Abs(highestValue));

    /// <summary>Mirrors a viewport point through the centre of the view (for points behind the camera).</summary>
    public virtual Vector3 Vector3Invert(Vector3 v) => new(1f - v.X, 1f - v.Y, 0f);

    /// <summary>
    /// Pushes a mirrored point onto the right or top edge when its largest coordinate is the most extreme one.
    /// When the most extreme coordinate is negative, the point is left as it is: clamping to the padded edges
    /// then takes it to the left or bottom edge, where a rule of its own would put it anyway.
    /// </summary>
    public virtual Vector3 Vector3FixEdge(Vector3 v)
    {
        float highest = Vector3Max(v);
        float lowest = Vector3Min(v);
        float preferred = DirectionPreference(lowest, highest);
        if (preferred == highest)
        {
            if (v.X == highest) v.X = 1f;
            if (v.Y == highest) v.Y = 1f;
        }
        return v;
    }
}
