using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Engine;

namespace Platform.Packages;

/// <summary>The enabled <see cref="LocomotionAgent"/>s of a host, for avoidance between them.</summary>
public sealed class LocomotionAgents : HostSystem
{
    private readonly List<LocomotionAgent> _all = new(32);
    // Each agent's transform, in the same order, so that the avoidance pass over every pair reads positions
    // without going through the agents.
    private readonly List<Transform> _transforms = new(32);
    // Where each agent stands (x and z), read afresh by every agent's avoidance pass.
    private float[] _x = new float[32], _z = new float[32];

    public IReadOnlyList<LocomotionAgent> All => _all;

    /// <summary>The same list, for the agents' own pass over it every frame (no interface calls per agent).</summary>
    internal List<LocomotionAgent> List => _all;

    /// <summary>The agents' transforms, index for index with <see cref="List"/>.</summary>
    internal List<Transform> Transforms => _transforms;

    internal void Add(LocomotionAgent agent)
    {
        if (_all.Contains(agent)) return;
        _all.Add(agent);
        _transforms.Add(agent.Transform);
        if (_x.Length < _all.Count)
        {
            _x = new float[_all.Count * 2];
            _z = new float[_all.Count * 2];
        }
    }

    internal void Remove(LocomotionAgent agent)
    {
        int i = _all.IndexOf(agent);
        if (i < 0) return;
        _all.RemoveAt(i);
        _transforms.RemoveAt(i);
    }

    /// <summary>
    /// Reads every agent's position now into <paramref name="x"/> and <paramref name="z"/> (index for index with
    /// <see cref="List"/>): the same values the agents' transforms give at this moment.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal void ReadPositions(out ReadOnlySpan<float> x, out ReadOnlySpan<float> z)
    {
        var transforms = CollectionsMarshal.AsSpan(_transforms);
        var xs = _x.AsSpan(0, transforms.Length);
        var zs = _z.AsSpan(0, transforms.Length);
        for (int i = 0; i < transforms.Length; i++)
        {
            var p = transforms[i].Position;
            xs[i] = p.X;
            zs[i] = p.Z;
        }
        x = xs;
        z = zs;
    }
}
