namespace Platform.Engine;

/// <summary>
/// Seedable random numbers for game logic. Our own xoshiro128** (seeded through splitmix32), so a seed gives
/// the same sequence on every runtime version and platform.
/// </summary>
public sealed class GameRandom
{
    private uint _s0, _s1, _s2, _s3;

    public GameRandom(int seed)
    {
        Seed = seed;
        uint x = unchecked((uint)seed);
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
        // splitmix32 never yields four zeros in a row, but the all-zero state would stick forever.
        if ((_s0 | _s1 | _s2 | _s3) == 0)
            _s0 = 1;
    }

    public int Seed { get; }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [min, max); min when max &lt;= min.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        uint span = unchecked((uint)((long)maxExclusive - minInclusive));
        // Lemire's multiply-and-reject: no modulo bias, even for spans near 2^32.
        ulong m = (ulong)NextUInt() * span;
        uint low = unchecked((uint)m);
        if (low < span)
        {
            uint threshold = unchecked(0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = unchecked((uint)m);
            }
        }
        return unchecked((int)(minInclusive + (long)(m >> 32)));
    }

    /// <summary>Uniform in [min, max], both ends reachable; min when max &lt;= min (or either is NaN).</summary>
    public float Range(float min, float max)
    {
        if (!(max > min))
            return min;
        float t = (NextUInt() >> 8) * (1f / 16777215f);
        float v = min + (max - min) * t;
        if (float.IsNaN(v))
            return min;
        return v < min ? min : v > max ? max : v;
    }

    /// <summary>True with probability p (clamped to [0, 1]). Always draws once, so sequences stay aligned.</summary>
    public bool Chance(float p) => Value < p;

    private uint NextUInt()
    {
        uint result = BitRotate(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitRotate(_s3, 11);
        return result;
    }

    private static uint BitRotate(uint v, int k) => (v << k) | (v >> (32 - k));

    private static uint SplitMix(ref uint x)
    {
        unchecked
        {
            x += 0x9E3779B9u;
            uint z = x;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }
}
