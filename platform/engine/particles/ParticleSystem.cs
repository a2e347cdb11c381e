namespace Platform.Engine;

/// <summary>
/// Steps every enabled <see cref="ParticleEffect"/> once a frame on scaled time, after the late updates and
/// before the render list is built, and writes the live particles into <see cref="RenderList.Particles"/>, so the
/// backend draws them in one batch per view. It allocates nothing once every effect has its storage.
/// </summary>
public sealed class ParticleSystem : HostSystem
{
    private readonly List<ParticleEffect> _effects = new();

    /// <summary>With the other animation, after the world has moved and before the render list is built.</summary>
    public override SystemPhase Phase => SystemPhase.Animation;

    /// <summary>Effects enabled now.</summary>
    public int EffectCount => _effects.Count;

    /// <summary>Live particles over every effect, as of the last step.</summary>
    public int ParticleCount { get; private set; }

    internal void Add(ParticleEffect effect)
    {
        if (!_effects.Contains(effect)) _effects.Add(effect);
    }

    internal void Remove(ParticleEffect effect) => _effects.Remove(effect);

    protected internal override void BeforeDraw() => Step(Host.Time.DeltaTime);

    /// <summary>Steps every effect by <paramref name="dt"/> seconds and rewrites the render list's particles.</summary>
    public void Step(float dt)
    {
        var list = Host.GetSystem<RenderSystem>().List;
        list.ClearParticles();
        int total = 0;
        for (int i = 0; i < _effects.Count; i++)
        {
            var effect = _effects[i];
            if (effect.IsDestroyed || !effect.IsActiveAndEnabled) continue;
            effect.Step(dt);
            int n = effect.ParticleCount;
            if (n == 0) continue;
            effect.Write(list.AddParticles(n), 1 << (effect.SceneObject.Layer & 31));
            total += n;
        }
        ParticleCount = total;
    }

    protected internal override void Shutdown() => _effects.Clear();
}
