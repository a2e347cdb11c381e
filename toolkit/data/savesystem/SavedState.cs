namespace QZTOOLS.DataManagement.SaveSystem;

/// <summary>
/// Reading values out of a state read back from the save file, where anything may be missing or of another kind
/// than expected: each helper says whether the entry is there with the right kind instead of throwing.
/// </summary>
public static class SavedState
{
    public static bool TryGetMap(object? state, out IReadOnlyDictionary<string, object> map)
    {
        switch (state)
        {
            case IReadOnlyDictionary<string, object> ro:
                map = ro;
                return true;
            case IDictionary<string, object> d:
                map = new Dictionary<string, object>(d, StringComparer.Ordinal);
                return true;
            default:
                map = EmptyMap;
                return false;
        }
    }

    public static bool TryGetMap(IReadOnlyDictionary<string, object> map, string key, out IReadOnlyDictionary<string, object> value)
    {
        if (map.TryGetValue(key, out object? o) && TryGetMap(o, out value)) return true;
        value = EmptyMap;
        return false;
    }

    public static bool TryGetBool(IReadOnlyDictionary<string, object> map, string key, out bool value)
    {
        if (map.TryGetValue(key, out object? o) && o is bool b)
        {
            value = b;
            return true;
        }
        value = false;
        return false;
    }

    public static bool TryGetInt(IReadOnlyDictionary<string, object> map, string key, out int value)
    {
        if (map.TryGetValue(key, out object? o) && o is int i)
        {
            value = i;
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>A finite vector: NaN or infinite parts never reach a transform.</summary>
    public static bool TryGetVector(IReadOnlyDictionary<string, object> map, string key, out SerializableVector3 value)
    {
        if (map.TryGetValue(key, out object? o) && o is SerializableVector3 v && v.IsFinite)
        {
            value = v;
            return true;
        }
        value = default;
        return false;
    }

    private static readonly IReadOnlyDictionary<string, object> EmptyMap = new Dictionary<string, object>();
}
