namespace Platform.Engine;

/// <summary>
/// The sun: light travelling along its object's forward direction, with a colour and an intensity, plus the
/// ambient light that fills the shade. The first enabled one lights the scene.
/// </summary>
public class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public Color Ambient { get; set; } = new(0.42f, 0.46f, 0.55f);

    protected internal override void OnEnable() => Host.GetSystem<RenderSystem>().AddLight(this);

    protected internal override void OnDisable() => Host.Current?.FindSystem<RenderSystem>()?.RemoveLight(this);
}
