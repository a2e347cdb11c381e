namespace Platform.Engine;

/// <summary>
/// Keeps the share of its children that the quality preset's scenery density asks for (trees, bushes, fence
/// posts grouped under one object) and deactivates the rest, spread evenly so that a thinned wood still covers
/// its ground. Children are never destroyed: raising the level brings them back. Follows the quality settings
/// without events, by comparing their version once per frame.
/// </summary>
public class SceneryThinning : Component
{
    private int _appliedVersion = -1;
    private int _appliedChildren = -1;

    /// <summary>Children kept even at the lowest density (the landmarks of a scene).</summary>
    public int minimumKept = 1;

    /// <summary>The children active now.</summary>
    public int KeptCount { get; private set; }

    protected internal override void OnEnable() => Apply();

    protected internal override void OnLateUpdate()
    {
        var quality = Host.GetSystem<QualitySettings>();
        if (quality.Version != _appliedVersion || Transform.ChildCount != _appliedChildren) Apply();
    }

    /// <summary>Shows the children the current density keeps.</summary>
    public void Apply()
    {
        var quality = Host.GetSystem<QualitySettings>();
        _appliedVersion = quality.Version;
        int n = Transform.ChildCount;
        _appliedChildren = n;
        float density = Mathf.Clamp01(quality.SceneryDensity);
        int keep = Math.Clamp((int)MathF.Round(n * density), Math.Min(n, Math.Max(0, minimumKept)), n);
        KeptCount = keep;
        // Child i is kept when the running share crosses a whole number there: evenly spread, stable order.
        for (int i = 0; i < n; i++)
        {
            bool kept = keep > 0 && (i * keep / n) != ((i + 1) * keep / n);
            Transform.GetChild(i).SceneObject.SetActive(kept);
        }
    }
}
