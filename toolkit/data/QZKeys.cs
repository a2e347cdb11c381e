/*
 * Names under which QZSettings stores its values and QZMusicPlayer reads the music flag.
 * QZPlayerPrefs wraps each in an affix for the value's type, so a key must be saved and loaded as
 * the same type, and renaming one abandons values already stored.
 */
namespace QZTOOLS.DataManagement;

/// <summary>The settings keys of the typed store.</summary>
public static class QZKeys
{
    public static readonly string ENABLE_SHADOWS_KEY = "useSHadOWS";
    public static readonly string GRAPHICS_LEVEL_KEY = "graphicsLEveL";
    public static readonly string CONTROLS_TYPE_KEY = "controlsType";
    public static readonly string ENABLE_SOUND_KEY = "useSOunD";
    public static readonly string ENABLE_MUSIC_KEY = "usEMUsIc";

    // The desktop's own settings, beside the five above.
    public static readonly string MASTER_VOLUME_KEY = "masterVolume";
    public static readonly string MUSIC_VOLUME_KEY = "musicVolume";
    public static readonly string EFFECTS_VOLUME_KEY = "effectsVolume";
    public static readonly string FULLSCREEN_KEY = "fullscreen";
    public static readonly string INTERFACE_SCALE_KEY = "interfaceScale";
}
