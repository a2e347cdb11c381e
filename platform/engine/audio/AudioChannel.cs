namespace Platform.Engine;

/// <summary>The volume group of a source: the settings turn music and effects up and down apart.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}
