using Platform.Engine;

namespace Platform.Packages;

/// <summary>The enabled <see cref="LocomotionAgent"/>s of a host, for avoidance between them.</summary>
public sealed class LocomotionAgents : HostSystem
{
    private readonly List<LocomotionAgent> _all = new(32);

    public IReadOnlyList<LocomotionAgent> All => _all;

    /// <summary>The same list, for the agents' own pass over it every frame (no interface calls per agent).</summary>
    internal List<LocomotionAgent> List => _all;

    internal void Add(LocomotionAgent agent)
    {
        if (!_all.Contains(agent)) _all.Add(agent);
    }

    internal void Remove(LocomotionAgent agent) => _all.Remove(agent);
}
