namespace Platform.Engine;

/// <summary>
/// A set of layers as a 32-bit mask (bit n = layer n). Converts to and from int, so queries take either.
/// Names resolve through the running host's <see cref="LayerTable"/> (the defaults when no host runs).
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Every layer.</summary>
    public const int Everything = -1;

    /// <summary>What queries see by default: every layer but "Ignore Raycast" (layer 2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public int Value;

    public LayerMask(int value) => Value = value;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>True when the layer's bit is set.</summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; unknown names are skipped with a warning.</summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        int mask = 0;
        if (layerNames is null) return new LayerMask(0);
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
            else Host.Current?.Log.Warning($"Layer \"{name}\" is not named; it is left out of the mask.");
        }
        return new LayerMask(mask);
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string? layerName)
    {
        var table = Host.Current?.GetSystem<LayerTable>();
        return table is not null ? table.IndexOf(layerName) : LayerTable.Find(LayerTable.Defaults, layerName);
    }

    /// <summary>The name of a layer, or "".</summary>
    public static string LayerToName(int layer)
    {
        var table = Host.Current?.GetSystem<LayerTable>();
        if (table is not null) return table.NameOf(layer);
        return layer is >= 0 and < 32 ? LayerTable.Defaults[layer] : "";
    }

    public readonly bool Equals(LayerMask other) => Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    public override readonly int GetHashCode() => Value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
