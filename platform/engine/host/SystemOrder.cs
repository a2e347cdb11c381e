namespace Platform.Engine;

/// <summary>
/// Orders host systems: by phase, then so that each runs after the systems it names (when they exist), keeping
/// creation order wherever nothing else decides. A named system of another phase is ignored, and a cycle is
/// logged once and broken in creation order, so a mistake in the order never stops the frame.
/// </summary>
internal static class SystemOrder
{
    internal static List<HostSystem> Sort(List<HostSystem> created, Log log)
    {
        var result = new List<HostSystem>(created.Count);
        var placed = new HashSet<HostSystem>();
        var phases = new SortedSet<SystemPhase>();
        foreach (var s in created) phases.Add(s.Phase);
        foreach (var phase in phases)
        {
            var pending = created.FindAll(s => s.Phase == phase);
            while (pending.Count > 0)
            {
                int pick = pending.FindIndex(s => Ready(s, pending));
                if (pick < 0)
                {
                    log.Error($"Host systems {string.Join(", ", pending.ConvertAll(s => s.GetType().Name))} name each other in a cycle; they run in creation order.");
                    pick = 0;
                }
                result.Add(pending[pick]);
                placed.Add(pending[pick]);
                pending.RemoveAt(pick);
            }
        }
        return result;
    }

    // Ready when none of the systems it must follow is still waiting in the same phase.
    private static bool Ready(HostSystem system, List<HostSystem> pending)
    {
        foreach (var before in system.UpdatesAfter)
        {
            foreach (var other in pending)
            {
                if (!ReferenceEquals(other, system) && before.IsInstanceOfType(other)) return false;
            }
        }
        return true;
    }
}
