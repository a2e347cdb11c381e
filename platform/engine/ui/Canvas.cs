using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// The root of an interface layer drawn over the scene. Its rectangle is the whole screen in canvas units:
/// the screen scaled down by <see cref="ScaleFactor"/>, which fits the <see cref="ReferenceResolution"/> to the
/// window (a blend of matching width and height). Several canvases draw in <see cref="SortOrder"/>, higher on
/// top; equal orders draw in the order they were enabled. A canvas inside another canvas is drawn as part of it.
/// </summary>
public sealed class Canvas : Component
{
    private float _match = 0.5f;

    public int SortOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 scales with the width only, 1 with the height only; in between blends the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsNaN(value) ? 0.5f : Mathf.Clamp01(value);
    }

    /// <summary>When false, one canvas unit is one screen pixel whatever the window's size.</summary>
    public bool ScaleWithScreen { get; set; } = true;

    /// <summary>Screen pixels per canvas unit, as of the last layout pass.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    internal long EnableOrder;

    protected internal override void OnCreate() => UiSystem.EnsureRect(SceneObject);

    protected internal override void OnEnable() => Host.GetSystem<UiSystem>().Register(this);

    protected internal override void OnDisable() => Host.Current?.FindSystem<UiSystem>()?.Unregister(this);

    /// <summary>The scale for a screen of the given size.</summary>
    public float ComputeScaleFactor(Vector2 screen)
    {
        if (!ScaleWithScreen) return 1f;
        var reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f) return 1f;
        // Blending in log space keeps a window twice as wide and half as tall at the reference scale.
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * _match);
    }
}
