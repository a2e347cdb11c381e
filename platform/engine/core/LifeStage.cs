namespace Platform.Engine;

/// <summary>Where a component is in its life; see the order written at the top of <see cref="Component"/>.</summary>
public enum LifeStage
{
    /// <summary>Added to an object that is not live yet (inactive, a template, or a scene still being built).</summary>
    Constructed,
    /// <summary>Its create step has run.</summary>
    Created,
    /// <summary>Its destroy step has run; it takes no further calls.</summary>
    Destroyed,
}
