using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// An emitter of small round particles (foam, water spray, dust, hay bits, sparkles). While playing it emits
/// <see cref="Rate"/> particles a second from its object's position, within <see cref="Radius"/>, heading along
/// its local <see cref="Direction"/> spread by up to <see cref="SpreadAngle"/> degrees at <see cref="Speed"/>.
/// Each particle lives <see cref="Lifetime"/> seconds (less up to <see cref="LifetimeVariation"/> of it), falls
/// with <see cref="Gravity"/>, slows with <see cref="Drag"/>, and goes from <see cref="StartSize"/> and
/// <see cref="StartColor"/> at birth to <see cref="EndSize"/> and <see cref="EndColor"/> at death. Particles live
/// in world space: moving the emitter leaves the ones already out where they are.
///
/// The particle system (<see cref="ParticleSystem"/>) steps every enabled effect on scaled time before the render
/// list is built, so particles stand still while the game is paused. Storage for <see cref="MaxParticles"/> is
/// taken when first needed and kept, so a warm effect allocates nothing per frame.
/// </summary>
public class ParticleEffect : Component
{
    private Vector3[] _position = [];
    private Vector3[] _velocity = [];
    private float[] _age = [];
    private float[] _life = [];
    private float[] _sizeScale = [];
    private int _count;
    private float _emitDebt;
    private float _playTime;
    private uint _random;
    private int _maxParticles = 1000;

    /// <summary>Particles emitted per second while playing.</summary>
    public float Rate = 20f;

    /// <summary>Seconds a particle lives at most.</summary>
    public float Lifetime = 1f;

    /// <summary>Fraction (0..1) by which a particle's lifetime may be shorter than <see cref="Lifetime"/>.</summary>
    public float LifetimeVariation = 0.25f;

    /// <summary>Starting speed, world units a second.</summary>
    public float Speed = 1f;

    /// <summary>Fraction (0..1) by which a particle's starting speed may be lower than <see cref="Speed"/>.</summary>
    public float SpeedVariation = 0.3f;

    /// <summary>Heading of new particles in the emitter's own frame.</summary>
    public Vector3 Direction = Vector3.UnitY;

    /// <summary>Widest angle, degrees, between a new particle's heading and <see cref="Direction"/>.</summary>
    public float SpreadAngle = 25f;

    /// <summary>New particles start anywhere within this distance of the emitter.</summary>
    public float Radius;

    /// <summary>World acceleration, units a second squared (water falls, dust floats).</summary>
    public Vector3 Gravity;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;

    public float StartSize = 0.15f;
    public float EndSize = 0.15f;

    /// <summary>Fraction (0..1) by which a particle may be smaller than the sizes above.</summary>
    public float SizeVariation = 0.3f;

    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>Keep emitting until stopped; otherwise emit for <see cref="Duration"/> seconds after each play.</summary>
    public bool Looping = true;

    /// <summary>Seconds of emission after a play when not <see cref="Looping"/>.</summary>
    public float Duration = 1f;

    /// <summary>Start playing each time the component is enabled.</summary>
    public bool PlayOnEnable = true;

    /// <summary>The most particles alive at once (1..100,000); what would exceed it is not emitted.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Clamp(value, 1, 100_000);
    }

    /// <summary>True while emitting.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsRunning => IsPlaying || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Starts (or restarts) emitting.</summary>
    public void Play()
    {
        IsPlaying = true;
        _playTime = 0f;
    }

    /// <summary>Stops emitting; live particles run out their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        _emitDebt = 0f;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not (a burst of sparkles).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        Reserve();
        var rotation = Transform.Rotation;
        var origin = Transform.Position;
        for (int i = 0; i < count && _count < _maxParticles; i++) Spawn(origin, rotation);
    }

    protected internal override void OnCreate()
    {
        _random = unchecked((uint)Host.Random.Range(1, int.MaxValue));
    }

    protected internal override void OnEnable()
    {
        Host.GetSystem<ParticleSystem>().Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        Host.Current?.FindSystem<ParticleSystem>()?.Remove(this);
        Stop(clear: true);
    }

    /// <summary>Ages, moves and emits particles for <paramref name="dt"/> seconds. Called by the particle system.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        var gravity = Gravity * dt;
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < _count; i++)
        {
            float age = _age[i] + dt;
            if (age >= _life[i])
            {
                RemoveAt(i);
                i--;
                continue;
            }
            _age[i] = age;
            var v = (_velocity[i] + gravity) * keep;
            _velocity[i] = v;
            _position[i] += v * dt;
        }

        if (!IsPlaying) return;
        _playTime += dt;
        if (!Looping && _playTime > Duration)
        {
            IsPlaying = false;
            _emitDebt = 0f;
            return;
        }
        _emitDebt += MathF.Max(0f, Rate) * dt;
        int due = (int)_emitDebt;
        if (due <= 0) return;
        _emitDebt -= due;
        Reserve();
        var rotation = Transform.Rotation;
        var origin = Transform.Position;
        for (int i = 0; i < due && _count < _maxParticles; i++) Spawn(origin, rotation);
        // What the cap refused is dropped, not saved up for a flood later.
        if (_count >= _maxParticles) _emitDebt = 0f;
    }

    /// <summary>Writes the live particles' quads. Called by the particle system.</summary>
    internal void Write(Span<ParticleQuad> into, int layerBit)
    {
        var startColor = StartColor;
        var endColor = EndColor;
        float startSize = StartSize, endSize = EndSize;
        for (int i = 0; i < _count; i++)
        {
            float t = _life[i] > 0f ? _age[i] / _life[i] : 1f;
            ref var q = ref into[i];
            q.Position = _position[i];
            q.Size = (startSize + (endSize - startSize) * t) * _sizeScale[i];
            q.Color = new Color(
                startColor.R + (endColor.R - startColor.R) * t,
                startColor.G + (endColor.G - startColor.G) * t,
                startColor.B + (endColor.B - startColor.B) * t,
                startColor.A + (endColor.A - startColor.A) * t);
            q.LayerBit = layerBit;
        }
    }

    private void Reserve()
    {
        if (_position.Length >= _maxParticles) return;
        int size = _maxParticles;
        Array.Resize(ref _position, size);
        Array.Resize(ref _velocity, size);
        Array.Resize(ref _age, size);
        Array.Resize(ref _life, size);
        Array.Resize(ref _sizeScale, size);
    }

    private void Spawn(Vector3 origin, Quaternion rotation)
    {
        int i = _count++;
        var offset = Radius > 0f ? InsideUnitSphere() * Radius : Vector3.Zero;
        _position[i] = origin + offset;
        var local = Mathf.SafeNormalize(Direction);
        var heading = Vector3.Transform(local == Vector3.Zero ? Vector3.UnitY : local, rotation);
        _velocity[i] = Spread(heading, SpreadAngle) * (Speed * (1f - Mathf.Clamp01(SpeedVariation) * Next()));
        _age[i] = 0f;
        _life[i] = MathF.Max(0.001f, Lifetime * (1f - Mathf.Clamp01(LifetimeVariation) * Next()));
        _sizeScale[i] = 1f - Mathf.Clamp01(SizeVariation) * Next();
    }

    private void RemoveAt(int i)
    {
        int last = --_count;
        if (i == last) return;
        _position[i] = _position[last];
        _velocity[i] = _velocity[last];
        _age[i] = _age[last];
        _life[i] = _life[last];
        _sizeScale[i] = _sizeScale[last];
    }

    // A heading within `angle` degrees of `axis`, spread evenly over the cap of the cone.
    private Vector3 Spread(Vector3 axis, float angle)
    {
        float max = Mathf.Clamp(angle, 0f, 180f) * (MathF.PI / 180f);
        if (max <= 0f) return axis;
        float cosMax = MathF.Cos(max);
        float z = 1f - Next() * (1f - cosMax);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = Next() * MathF.Tau;
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var right = Vector3.Normalize(Vector3.Cross(helper, axis));
        var up = Vector3.Cross(axis, right);
        return right * local.X + up * local.Y + axis * local.Z;
    }

    private Vector3 InsideUnitSphere()
    {
        for (int tries = 0; tries < 8; tries++)
        {
            var p = new Vector3(Next() * 2f - 1f, Next() * 2f - 1f, Next() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
        return Vector3.Zero;
    }

    // xorshift32: cheap, private to the effect, seeded from the host's random source.
    private float Next()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
