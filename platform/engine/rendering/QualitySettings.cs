namespace Platform.Engine;

/// <summary>
/// The quality presets of a host (<c>host.GetSystem&lt;QualitySettings&gt;()</c>): level names, the current level,
/// the shadow mode, the level-of-detail cap, the shadow distance, the scenery density and the render scale. Changes that would rebuild window resources (antialiasing) are
/// only made when asked for with <c>applyExpensiveChanges</c>; the backend reads <see cref="ExpensiveChangesVersion"/>.
/// </summary>
public sealed class QualitySettings : HostSystem
{
    private readonly List<QualityLevel> _levels =
    [
        new QualityLevel("Low", 2, false, 30f, 0.35f, 0.6f),
        new QualityLevel("Medium", 1, true, 70f, 0.7f, 0.8f),
        new QualityLevel("High", 0, true, 200f, 1f, 1f),
    ];

    private string[]? _names;

    public IReadOnlyList<QualityLevel> Levels => _levels;

    /// <summary>The presets' names, in level order.</summary>
    public IReadOnlyList<string> Names => _names ??= _levels.ConvertAll(l => l.Name).ToArray();

    public int Level { get; private set; } = 2;

    public QualityLevel Current => _levels[Level];

    public ShadowQuality Shadows { get; set; } = ShadowQuality.All;

    public bool ShadowsEnabled => Shadows != ShadowQuality.Disable;

    /// <summary>The finest level of detail drawn: the current preset's, unless set otherwise since.</summary>
    public int MaximumLodLevel { get; set; } = 0;

    /// <summary>How far from the camera shadows are drawn: the current preset's.</summary>
    public float ShadowDistance => Current.ShadowDistance;

    /// <summary>The share of scenery kept, 0..1: the current preset's.</summary>
    public float SceneryDensity => Current.SceneryDensity;

    /// <summary>The 3D view's resolution against the window's: the current preset's.</summary>
    public float RenderScale => Current.RenderScale;

    /// <summary>Grows whenever a level is set, so that components can follow changes without events.</summary>
    public int Version { get; private set; }

    /// <summary>Grows whenever a level is applied with expensive changes.</summary>
    public int ExpensiveChangesVersion { get; private set; }

    /// <summary>Selects a preset (clamped to the presets there are, with a log line when out of range).</summary>
    public void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        if ((uint)level >= (uint)_levels.Count)
        {
            int clamped = Math.Clamp(level, 0, _levels.Count - 1);
            Host.Log.Warning($"Quality level {level} does not exist (0..{_levels.Count - 1}); using {clamped}.");
            level = clamped;
        }
        Level = level;
        MaximumLodLevel = _levels[level].MaximumLodLevel;
        Version++;
        if (applyExpensiveChanges) ExpensiveChangesVersion++;
    }
}
