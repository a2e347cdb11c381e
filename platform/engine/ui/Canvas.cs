using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// The root of an interface layer drawn over the scene. Its rectangle is the whole screen in canvas units:
/// the screen scaled down by <see cref="ScaleFactor"/>, which fits the <see cref="ReferenceResolution"/> to the
/// window (by its height unless <see cref="MatchWidthOrHeight"/> says otherwise), times the player's interface
/// scale (<see cref="UiSystem.InterfaceScale"/>), and never so large that the canvas is smaller than
/// <see cref="MinimumSize"/>. Several canvases draw in <see cref="SortOrder"/>, higher on top; equal orders draw in
/// the order they were enabled. A canvas inside another canvas is drawn as part of it.
/// </summary>
public sealed class Canvas : Component
{
    private float _match = 1f;
    private Vector2 _minimum;

    public int SortOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 scales with the width only, 1 (the default) with the height only; in between blends the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsNaN(value) ? 0.5f : Mathf.Clamp01(value);
    }

    /// <summary>
    /// The fewest canvas units the canvas keeps across and up (zero: no limit): on a window of another shape, or with a
    /// large interface scale, the scale is lowered until the layout it was made for fits, so nothing is cut off.
    /// </summary>
    public Vector2 MinimumSize
    {
        get => _minimum;
        set => _minimum = new Vector2(float.IsFinite(value.X) ? MathF.Max(0f, value.X) : 0f, float.IsFinite(value.Y) ? MathF.Max(0f, value.Y) : 0f);
    }

    /// <summary>When false, one canvas unit is one screen pixel whatever the window's size (and the interface scale).</summary>
    public bool ScaleWithScreen { get; set; } = true;

    /// <summary>Screen pixels per canvas unit, as of the last layout pass.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    internal long EnableOrder;

    protected internal override void OnCreate() => UiSystem.EnsureRect(SceneObject);

    protected internal override void OnEnable() => Host.GetSystem<UiSystem>().Register(this);

    protected internal override void OnDisable() => Host.Current?.FindSystem<UiSystem>()?.Unregister(this);

    /// <summary>The scale for a screen of the given size and an interface scale (1: as the reference is laid out).</summary>
    public float ComputeScaleFactor(Vector2 screen, float interfaceScale = 1f)
    {
        if (!ScaleWithScreen) return 1f;
        var reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f) return 1f;
        // Blending in log space keeps a window twice as wide and half as tall at the reference scale.
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        float k = MathF.Pow(2f, logW + (logH - logW) * _match);
        if (float.IsFinite(interfaceScale) && interfaceScale > 0f) k *= interfaceScale;
        if (_minimum.X > 0f) k = MathF.Min(k, screen.X / _minimum.X);
        if (_minimum.Y > 0f) k = MathF.Min(k, screen.Y / _minimum.Y);
        return k;
    }
}
