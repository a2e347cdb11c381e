namespace Platform.Packages;

/// <summary>What the service reports when it has started: each mediation adapter's name and status.</summary>
public sealed class AdInitializationStatus(IReadOnlyDictionary<string, AdAdapterStatus> adapters)
{
    public IReadOnlyDictionary<string, AdAdapterStatus> AdapterStatusMap { get; } = adapters;
}
