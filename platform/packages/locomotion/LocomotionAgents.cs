using Platform.Engine;

namespace Platform.Packages;

/// <summary>The enabled <see cref="LocomotionAgent"/>s of a host, for avoidance between them.</summary>
public sealed class LocomotionAgents : HostSystem
{
    private readonly List<LocomotionAgent> _all = new(32);
    // Each agent's transform, in the same order, so that the avoidance pass over every pair reads positions
    // without going through the agents.
    private readonly List<Transform> _transforms = new(32);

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
    }

    internal void Remove(LocomotionAgent agent)
    {
        int i = _all.IndexOf(agent);
        if (i < 0) return;
        _all.RemoveAt(i);
        _transforms.RemoveAt(i);
    }
}
