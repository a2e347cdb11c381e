namespace Platform.Engine;

/// <summary>
/// What to draw this frame, built by <see cref="RenderSystem"/> before drawing from the enabled cameras,
/// renderers, shadows and the light: draw each view (in order) with the items its culling mask takes, then
/// its shadows, then the particles. Buffers are reused from frame to frame, so building and reading the list allocates nothing.
/// </summary>
public sealed class RenderList
{
    private RenderView[] _views = new RenderView[4];
    private RenderItem[] _items = new RenderItem[256];
    private ShadowBlob[] _shadows = new ShadowBlob[32];
    private ParticleQuad[] _particles = new ParticleQuad[256];

    public int ViewCount { get; private set; }

    public int ItemCount { get; private set; }

    public int ShadowCount { get; private set; }

    public int ParticleCount { get; private set; }

    public ReadOnlySpan<RenderView> Views => new(_views, 0, ViewCount);

    public ReadOnlySpan<RenderItem> Items => new(_items, 0, ItemCount);

    /// <summary>Empty when shadows are off.</summary>
    public ReadOnlySpan<ShadowBlob> Shadows => new(_shadows, 0, ShadowCount);

    /// <summary>The live particles of every playing effect, written by the particle system before drawing.</summary>
    public ReadOnlySpan<ParticleQuad> Particles => new(_particles, 0, ParticleCount);

    public SceneLight Light { get; internal set; } = SceneLight.Default;

    public int FrameCount { get; internal set; }

    internal Span<RenderView> WritableViews => new(_views, 0, ViewCount);

    internal void Clear()
    {
        Array.Clear(_views, 0, ViewCount);
        Array.Clear(_items, 0, ItemCount);
        ViewCount = ItemCount = ShadowCount = 0;
    }

    internal ref RenderView AddView() => ref Grow(ref _views, ViewCount++);

    internal ref RenderItem AddItem() => ref Grow(ref _items, ItemCount++);

    internal ref ShadowBlob AddShadow() => ref Grow(ref _shadows, ShadowCount++);

    internal void ClearParticles() => ParticleCount = 0;

    /// <summary>Room for <paramref name="count"/> more particles, grown once and kept, so a warm effect allocates nothing.</summary>
    internal Span<ParticleQuad> AddParticles(int count)
    {
        int needed = ParticleCount + count;
        if (needed > _particles.Length) Array.Resize(ref _particles, Math.Max(needed, _particles.Length * 2));
        var span = new Span<ParticleQuad>(_particles, ParticleCount, count);
        ParticleCount = needed;
        return span;
    }

    private static ref T Grow<T>(ref T[] array, int index)
    {
        if (index == array.Length) Array.Resize(ref array, array.Length * 2);
        return ref array[index];
    }
}
