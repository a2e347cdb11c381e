namespace Platform.Packages;

/// <summary>Bounds that a graph must keep to be written or read: nesting, number of values, key length, total bytes.</summary>
public sealed record ObjectGraphLimits
{
    /// <summary>The limits the game's save file uses.</summary>
    public static ObjectGraphLimits Default { get; } = new();

    /// <summary>Deepest nesting of maps; the root map is depth 1.</summary>
    public int MaxDepth { get; init; } = 32;

    /// <summary>Most values in the whole graph, maps and records included.</summary>
    public int MaxValues { get; init; } = 200_000;

    /// <summary>Longest map key, in UTF-16 code units.</summary>
    public int MaxKeyLength { get; init; } = 512;

    /// <summary>Largest encoded graph, header and digest included.</summary>
    public int MaxBytes { get; init; } = 16 * 1024 * 1024;
}
