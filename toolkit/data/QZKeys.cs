namespace QZTOOLS.DataManagement;

/// <summary>The settings keys of the typed store.</summary>
public static class QZKeys
{
    public static readonly string ENABLE_SHADOWS_KEY = "useSHadOWS";
    public static readonly string GRAPHICS_LEVEL_KEY = "graphicsLEveL";
    public static readonly string CONTROLS_TYPE_KEY = "controlsType";
    public static readonly string ENABLE_SOUND_KEY = "useSOunD";
    public static readonly string ENABLE_MUSIC_KEY = "usEMUsIc";
}
