using Platform.Engine;
using QZTOOLS.Audio;

namespace QZTOOLS.DataManagement;

/// <summary>
/// The player's settings, on the settings panel: graphics level, shadows, controls type, sound and music (the
/// five stored under <see cref="QZKeys"/>), plus the desktop's master, music and effects volumes, fullscreen and
/// interface scale. The Use/Set/Step operations change only the values in memory; <see cref="SaveSettingsData"/>
/// stores them and applies them (the panel's controls call both, so a choice takes effect at once).
///
/// Loading runs when the component is created and each time it is enabled. Stored values outside their range
/// (a hand-edited or older store) are clamped on load, with a log line, so the engine never sees a level that
/// does not exist. Applying restarts the music only when the music setting changed: a volume or graphics
/// change never makes the track start over.
/// </summary>
public class QZSettings : Component
{
    public const float MinInterfaceScale = UiSystem.MinInterfaceScale;
    public const float MaxInterfaceScale = UiSystem.MaxInterfaceScale;

    private bool _enabledBefore;
    private bool _neverSynced = true;

    public Toggle? soundToggle;
    public Toggle? musicToggle;
    public Toggle? shadowToggle;

    /// <summary>One child per graphics level (0..2); the child at the current level is active.</summary>
    public Transform? graphicsSettings;

    /// <summary>One child per controls type (0..2); the child at the current type is active.</summary>
    public Transform? controlSettings;

    public Slider? masterVolumeSlider;
    public Slider? musicVolumeSlider;
    public Slider? effectsVolumeSlider;
    public Toggle? fullscreenToggle;
    public Slider? interfaceScaleSlider;

    public int graphicsLevel = 2;
    public bool enableShadows = true;

    /// <summary>0 the on-screen stick, 1 arrow buttons, 2 keys (or a gamepad) only.</summary>
    public int controlsType;

    public bool enableSound = true;
    public bool enableMusic = true;

    public float masterVolume = 1f;
    public float musicVolume = 0.7f;
    public float effectsVolume = 1f;
    public bool fullscreen;
    public float interfaceScale = 1f;

    protected override void OnCreate() => LoadSettingData();

    protected override void OnEnable()
    {
        // The first enable follows creation, which has just loaded.
        if (_enabledBefore) LoadSettingData();
        _enabledBefore = true;
    }

    /// <summary>Stored values over the current ones (each only when stored), clamped into range; then applied.</summary>
    public void LoadSettingData()
    {
        if (QZPlayerPrefs.HasBool(QZKeys.ENABLE_SHADOWS_KEY)) enableShadows = QZPlayerPrefs.LoadBool(QZKeys.ENABLE_SHADOWS_KEY);
        if (QZPlayerPrefs.HasInt(QZKeys.GRAPHICS_LEVEL_KEY)) graphicsLevel = ClampStored(QZPlayerPrefs.LoadInt(QZKeys.GRAPHICS_LEVEL_KEY), "graphics level");
        if (QZPlayerPrefs.HasInt(QZKeys.CONTROLS_TYPE_KEY)) controlsType = ClampStored(QZPlayerPrefs.LoadInt(QZKeys.CONTROLS_TYPE_KEY), "controls type");
        if (QZPlayerPrefs.HasBool(QZKeys.ENABLE_SOUND_KEY)) enableSound = QZPlayerPrefs.LoadBool(QZKeys.ENABLE_SOUND_KEY);
        if (QZPlayerPrefs.HasBool(QZKeys.ENABLE_MUSIC_KEY)) enableMusic = QZPlayerPrefs.LoadBool(QZKeys.ENABLE_MUSIC_KEY);
        masterVolume = LoadFraction(QZKeys.MASTER_VOLUME_KEY, masterVolume, 0f, 1f, "master volume");
        musicVolume = LoadFraction(QZKeys.MUSIC_VOLUME_KEY, musicVolume, 0f, 1f, "music volume");
        effectsVolume = LoadFraction(QZKeys.EFFECTS_VOLUME_KEY, effectsVolume, 0f, 1f, "effects volume");
        if (QZPlayerPrefs.HasBool(QZKeys.FULLSCREEN_KEY)) fullscreen = QZPlayerPrefs.LoadBool(QZKeys.FULLSCREEN_KEY);
        interfaceScale = LoadFraction(QZKeys.INTERFACE_SCALE_KEY, interfaceScale, MinInterfaceScale, MaxInterfaceScale, "interface scale");
        SyncData();
    }

    /// <summary>Stores every value (the five of the typed store first, in their order), then applies them.</summary>
    public void SaveSettingsData()
    {
        QZPlayerPrefs.SaveBool(enableShadows, QZKeys.ENABLE_SHADOWS_KEY);
        QZPlayerPrefs.SaveInt(graphicsLevel, QZKeys.GRAPHICS_LEVEL_KEY);
        QZPlayerPrefs.SaveInt(controlsType, QZKeys.CONTROLS_TYPE_KEY);
        QZPlayerPrefs.SaveBool(enableSound, QZKeys.ENABLE_SOUND_KEY);
        QZPlayerPrefs.SaveBool(enableMusic, QZKeys.ENABLE_MUSIC_KEY);
        QZPlayerPrefs.SaveFloat(masterVolume, QZKeys.MASTER_VOLUME_KEY);
        QZPlayerPrefs.SaveFloat(musicVolume, QZKeys.MUSIC_VOLUME_KEY);
        QZPlayerPrefs.SaveFloat(effectsVolume, QZKeys.EFFECTS_VOLUME_KEY);
        QZPlayerPrefs.SaveBool(fullscreen, QZKeys.FULLSCREEN_KEY);
        QZPlayerPrefs.SaveFloat(interfaceScale, QZKeys.INTERFACE_SCALE_KEY);
        SyncData();
    }

    /// <summary>Applies the current values to the engine and to the music player.</summary>
    public void SyncData()
    {
        var host = Host.Require();
        var quality = host.GetSystem<QualitySettings>();
        if (quality.Level != graphicsLevel || _neverSynced) quality.SetQualityLevel(graphicsLevel, applyExpensiveChanges: true);
        quality.Shadows = enableShadows ? ShadowQuality.All : ShadowQuality.Disable;

        var audio = host.GetSystem<AudioSystem>();
        audio.MasterVolume = enableSound ? masterVolume : 0f;
        audio.MusicVolume = musicVolume;
        audio.EffectsVolume = effectsVolume;

        host.GetSystem<DisplaySettings>().Fullscreen = fullscreen;
        host.GetSystem<UiSystem>().InterfaceScale = interfaceScale;
        _neverSynced = false;

        // Starting the track always begins it again, so it is asked only when playing and the stored music
        // flag disagree: when music was switched on or off, or nothing has started it yet.
        var player = FindFirst<QZMusicPlayer>();
        if (player is not null && player.EnableMusic != player.IsPlaying) player.PlayMusic();
    }

    /// <summary>Shows the current values on the panel's controls without raising their hooks.</summary>
    public void SyncUI()
    {
        // F11 changes the window without the panel: show (and from now on store) the mode the window is in.
        fullscreen = Host.Require().GetSystem<DisplaySettings>().Fullscreen;
        if (IsAlive(soundToggle)) soundToggle!.SetIsOnWithoutNotify(enableSound);
        ShowMusicToggle();
        if (IsAlive(shadowToggle)) shadowToggle!.SetIsOnWithoutNotify(enableShadows);
        if (IsAlive(masterVolumeSlider)) masterVolumeSlider!.SetValueWithoutNotify(masterVolume);
        if (IsAlive(musicVolumeSlider))
        {
            musicVolumeSlider!.SetValueWithoutNotify(musicVolume);
            musicVolumeSlider.Interactable = enableSound;
        }
        if (IsAlive(effectsVolumeSlider))
        {
            effectsVolumeSlider!.SetValueWithoutNotify(effectsVolume);
            effectsVolumeSlider.Interactable = enableSound;
        }
        if (IsAlive(fullscreenToggle)) fullscreenToggle!.SetIsOnWithoutNotify(fullscreen);
        if (IsAlive(interfaceScaleSlider)) interfaceScaleSlider!.SetValueWithoutNotify(interfaceScale);
        SetGraphicsLevel(graphicsLevel);
        SetControlsType(controlsType);
    }

    public void UseShadows(bool active) => enableShadows = active;

    public void UseMusic(bool active) => enableMusic = active;

    /// <summary>
    /// Sets the sound flag. With sound off the music toggle shows off and cannot be changed; the music flag
    /// itself keeps its value (the toggle is set without raising its hook) and shows again with sound on.
    /// </summary>
    public void UseSound(bool active)
    {
        enableSound = active;
        ShowMusicToggle();
        if (IsAlive(musicVolumeSlider)) musicVolumeSlider!.Interactable = active;
        if (IsAlive(effectsVolumeSlider)) effectsVolumeSlider!.Interactable = active;
    }

    public void SetMasterVolume(float value) => masterVolume = Fraction(value, 0f, 1f, masterVolume);

    public void SetMusicVolume(float value) => musicVolume = Fraction(value, 0f, 1f, musicVolume);

    public void SetEffectsVolume(float value) => effectsVolume = Fraction(value, 0f, 1f, effectsVolume);

    public void UseFullscreen(bool active) => fullscreen = active;

    public void SetInterfaceScale(float value) => interfaceScale = Fraction(value, MinInterfaceScale, MaxInterfaceScale, interfaceScale);

    /// <summary>Sets the level (clamped to 0..2) and shows its child; does nothing without the container.</summary>
    public void SetGraphicsLevel(int level)
    {
        if (!IsAlive(graphicsSettings)) return;
        graphicsLevel = Math.Clamp(level, 0, 2);
        ShowOnly(graphicsSettings!, graphicsLevel);
    }

    public void IncreaseGraphicsLevel(int increment) => SetGraphicsLevel(Wrap(graphicsLevel + increment));

    public void DecreaseGraphicsLevel(int decrement) => SetGraphicsLevel(Wrap(graphicsLevel - decrement));

    /// <summary>Sets the type (clamped to 0..2) and shows its child; does nothing without the container.</summary>
    public void SetControlsType(int type)
    {
        if (!IsAlive(controlSettings)) return;
        controlsType = Math.Clamp(type, 0, 2);
        ShowOnly(controlSettings!, controlsType);
    }

    public void IncreaseControlType(int increment) => SetControlsType(Wrap(controlsType + increment));

    public void DecreaseControlType(int decrement) => SetControlsType(Wrap(controlsType - decrement));

    /// <summary>Past either end the value lands on the opposite end (not modulo three).</summary>
    private static int Wrap(int candidate) => candidate < 0 ? 2 : candidate >= 3 ? 0 : candidate;

    private void ShowMusicToggle()
    {
        if (!IsAlive(musicToggle)) return;
        musicToggle!.SetIsOnWithoutNotify(enableSound && enableMusic);
        musicToggle.Interactable = enableSound;
    }

    private static void ShowOnly(Transform container, int index)
    {
        for (int i = 0; i < container.ChildCount; i++) container.GetChild(i).SceneObject.SetActive(false);
        if (index < container.ChildCount) container.GetChild(index).SceneObject.SetActive(true);
    }

    private int ClampStored(int stored, string what)
    {
        int clamped = Math.Clamp(stored, 0, 2);
        if (clamped != stored) Log.Warning($"Settings: the stored {what} {stored} is out of range (0..2); using {clamped}.");
        return clamped;
    }

    private float LoadFraction(string key, float current, float min, float max, string what)
    {
        if (!QZPlayerPrefs.HasFloat(key)) return current;
        float stored = QZPlayerPrefs.LoadFloat(key);
        float value = Fraction(stored, min, max, current);
        if (value != stored) Log.Warning($"Settings: the stored {what} {stored} is out of range ({min}..{max}); using {value}.");
        return value;
    }

    private static float Fraction(float value, float min, float max, float fallback)
        => float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}
