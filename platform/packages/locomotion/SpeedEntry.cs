namespace Platform.Packages;

/// <summary>
/// One speed of a locomotion controller (a gait, or a custom speed set by code). A value type: copying it
/// and changing the copy (as rivals do with the player's speed) leaves the original alone.
/// </summary>
public struct SpeedEntry
{
    /// <summary>A label for designers.</summary>
    public string Name;

    /// <summary>Forward speed in world units per second at full forward input.</summary>
    public float Position;

    /// <summary>Animation rate of the gait (1 = authored rate); read by the animation layer.</summary>
    public float Vertical;

    public SpeedEntry(string name, float position, float vertical)
    {
        Name = name;
        Position = position;
        Vertical = vertical;
    }

    public override readonly string ToString() => $"{Name} (position {Position}, vertical {Vertical})";
}
