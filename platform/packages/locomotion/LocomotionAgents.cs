using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Engine;

namespace Platform.Packages;

/// <summary>The enabled <see cref="LocomotionAgent"/>s of a host, for avoidance between them.</summary>
public sealed class LocomotionAgents : HostSystem, ITransformWatcher
{
    private readonly List<LocomotionAgent> _all = new(32);
    // Each agent's transform, in the same order, so that the avoidance pass over every pair reads positions
    // without going through the agents.
    private readonly List<Transform> _transforms = new(32);
    // Where each agent stands (x and z), index for index with the list. An entry is read again from its transform
    // only after the transform has said it moved (see Transform.Watch), so the arrays always hold what the
    // transforms give at this moment, without reading every agent for every agent.
    private float[] _x = new float[32], _z = new float[32];
    private bool[] _stale = new bool[32];
    // The stale entries, each once, in the order they went stale.
    private int[] _staleList = new int[32];
    private int _staleCount;
    private bool _readAll;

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
        int n = _all.Count;
        if (_x.Length < n)
        {
            Array.Resize(ref _x, n * 2);
            Array.Resize(ref _z, n * 2);
            Array.Resize(ref _stale, n * 2);
            Array.Resize(ref _staleList, n * 2);
        }
        Rewatch();
    }

    internal void Remove(LocomotionAgent agent)
    {
        int i = _all.IndexOf(agent);
        if (i < 0) return;
        _transforms[i].Unwatch(this);
        _all.RemoveAt(i);
        _transforms.RemoveAt(i);
        Rewatch();
    }

    /// <summary>
    /// Gives every agent's transform its slot (those after a removed agent move up one) and has every entry read
    /// afresh. Two agents on one object, or a transform another system already watches, cannot be told apart
    /// by slot: then every position is read at every pass, as it stands.
    /// </summary>
    private void Rewatch()
    {
        var transforms = CollectionsMarshal.AsSpan(_transforms);
        _readAll = false;
        _staleCount = 0;
        for (int j = 0; j < transforms.Length; j++)
        {
            var t = transforms[j];
            for (int k = 0; k < j; k++)
            {
                if (transforms[k] == t) _readAll = true;
            }
            if (!t.Watch(this, j)) _readAll = true;
            _stale[j] = false;
            TransformMoved(j);
        }
    }

    /// <summary>Notes that the agent in <paramref name="slot"/> moved: its entry is read again when next wanted.</summary>
    public void TransformMoved(int slot)
    {
        if ((uint)slot >= (uint)_all.Count || _stale[slot]) return;
        _stale[slot] = true;
        _staleList[_staleCount++] = slot;
    }

    /// <summary>
    /// Every agent's position now in <paramref name="x"/> and <paramref name="z"/> (index for index with
    /// <see cref="List"/>): the same values the agents' transforms give at this moment.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal void ReadPositions(out ReadOnlySpan<float> x, out ReadOnlySpan<float> z)
    {
        int n = _all.Count;
        if (_readAll)
        {
            var all = CollectionsMarshal.AsSpan(_transforms);
            for (int i = 0; i < all.Length; i++)
            {
                var p = all[i].Position;
                _x[i] = p.X;
                _z[i] = p.Z;
            }
        }
        else if (_staleCount > 0)
        {
            var transforms = CollectionsMarshal.AsSpan(_transforms);
            var stale = _staleList.AsSpan(0, _staleCount);
            for (int k = 0; k < stale.Length; k++)
            {
                int i = stale[k];
                // Reading the position works the transform out, so the next move tells this system again.
                var p = transforms[i].Position;
                _x[i] = p.X;
                _z[i] = p.Z;
                _stale[i] = false;
            }
            _staleCount = 0;
        }
        x = _x.AsSpan(0, n);
        z = _z.AsSpan(0, n);
    }
}
