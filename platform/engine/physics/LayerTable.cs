namespace Platform.Engine;

/// <summary>
/// The names of the 32 object layers for one host (host.GetSystem&lt;LayerTable&gt;()). It starts with the
/// defaults below; a game may rename or add layers before building its scenes.
/// </summary>
public sealed class LayerTable : HostSystem
{
    /// <summary>The layer names every host starts with (empty: unnamed).</summary>
    public static readonly IReadOnlyList<string> Defaults = BuildDefaults();

    private readonly string[] _names = (string[])((string[])Defaults).Clone();

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range one.</summary>
    public string NameOf(int layer) => layer is >= 0 and < 32 ? _names[layer] : "";

    /// <summary>The layer with this name, or -1.</summary>
    public int IndexOf(string? name) => Find(_names, name);

    /// <summary>Names a layer; an empty name clears it. A name already used by another layer is refused.</summary>
    public bool Set(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            Host.Log.Error($"Layer {layer} is out of range 0..31; not named.");
            return false;
        }
        name ??= "";
        int existing = Find(_names, name);
        if (name.Length > 0 && existing >= 0 && existing != layer)
        {
            Host.Log.Error($"Layer name \"{name}\" is already layer {existing}; layer {layer} not renamed.");
            return false;
        }
        _names[layer] = name;
        return true;
    }

    internal static int Find(IReadOnlyList<string> names, string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] == name) return i;
        }
        return -1;
    }

    private static string[] BuildDefaults()
    {
        var n = new string[32];
        Array.Fill(n, "");
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        n[8] = "Ground";
        n[9] = "Boundary";
        n[10] = "Obstacle";
        n[11] = "Horse";
        n[12] = "Rider";
        n[13] = "CheckPoint";
        n[14] = "Trigger";
        return n;
    }
}
