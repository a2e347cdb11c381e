namespace Platform.Engine;

/// <summary>The data assets of this run, by name. Unloaded in reverse order of creation when the host shuts down.</summary>
public sealed class AssetRegistry
{
    private readonly Host _host;
    private readonly List<DataAsset> _assets = new();

    internal AssetRegistry(Host host) => _host = host;

    public IReadOnlyList<DataAsset> All => _assets;

    /// <summary>Creates an asset, lets <paramref name="configure"/> author its fields, then tells it it is loaded.</summary>
    public T Create<T>(string name, Action<T>? configure = null) where T : DataAsset, new()
    {
        var asset = new T { Name = name };
        configure?.Invoke(asset);
        _assets.Add(asset);
        try
        {
            asset.OnLoaded();
        }
        catch (Exception e)
        {
            _host.Log.Error($"{typeof(T).Name} '{name}' failed to load: {e}");
        }
        return asset;
    }

    /// <summary>The first asset of type T with that name, or null.</summary>
    public T? Get<T>(string name) where T : DataAsset
    {
        foreach (var a in _assets)
        {
            if (a is T t && a.Name == name) return t;
        }
        return null;
    }

    public T GetOrCreate<T>(string name, Action<T>? configure = null) where T : DataAsset, new()
        => Get<T>(name) ?? Create(name, configure);

    internal void Unload(DataAsset asset)
    {
        if (asset.IsDestroyed || !_assets.Remove(asset)) return;
        try
        {
            asset.OnUnloaded();
        }
        catch (Exception e)
        {
            _host.Log.Error($"{asset.GetType().Name} '{asset.Name}' failed to unload: {e}");
        }
        asset.IsDestroyed = true;
    }

    internal void UnloadAll()
    {
        for (int i = _assets.Count - 1; i >= 0; i--) Unload(_assets[i]);
    }
}
