/*
 * Tests the settings component from stored preferences through to the engine systems and the
 * panel's toggles. Adding the component loads the stored values, corrects those out of range and
 * applies them, so a test must write its preferences before that. The setters then change the
 * component's values, and SaveSettingsData stores them and brings the music player into line.
 * BuildPanel supplies the full panel, while some tests add a bare component to show what works
 * without one.
 */
using Platform.Engine;
using QZTOOLS.Audio;
using QZTOOLS.DataManagement;

namespace Tests.Toolkit.Data;

public class QZSettingsTests
{
    private sealed record Panel(QZSettings Settings, Toggle Sound, Toggle Music, Toggle Shadows, Transform Graphics, Transform Controls);

    /// <summary>
    /// Three children match the levels 0 to 2 that the tests select; the active child marks the
    /// current one.
    /// </summary>
    private static Transform Container(string name)
    {
        var c = new SceneObject(name);
        for (int i = 0; i < 3; i++) new SceneObject($"{name} {i}").Transform.SetParent(c.Transform);
        return c.Transform;
    }

    private static Panel BuildPanel()
    {
        var sound = new SceneObject("Sound").AddComponent<Toggle>();
        var music = new SceneObject("Music").AddComponent<Toggle>();
        var shadows = new SceneObject("Shadows").AddComponent<Toggle>();
        var graphics = Container("Graphics");
        var controls = Container("Controls");
        var settings = new SceneObject("Settings").AddComponent<QZSettings>(s =>
        {
            s.soundToggle = sound;
            s.musicToggle = music;
            s.shadowToggle = shadows;
            s.graphicsSettings = graphics;
            s.controlSettings = controls;
        });
        return new Panel(settings, sound, music, shadows, graphics, controls);
    }

    private static QZMusicPlayer MusicPlayer()
    {
        var obj = new SceneObject("Music");
        var source = obj.AddComponent<AudioSource>();
        return obj.AddComponent<QZMusicPlayer>(m =>
        {
            m.musicAudioSource = source;
            m.musicClip = AudioSynth.Tone("tune", 440f, 2f);
        });
    }

    /// <summary>
    /// Returns the index of the active child, or -1 if there is none. A second active child fails
    /// the assertion: with 0 and 2 active, found is already 0 when the loop reaches 2.
    /// </summary>
    private static int ActiveChild(Transform container)
    {
        int found = -1;
        for (int i = 0; i < container.ChildCount; i++)
        {
            if (!container.GetChild(i).SceneObject.ActiveSelf) continue;
            Assert.Equal(-1, found);
            found = i;
        }
        return found;
    }

    [Fact]
    public void A_fresh_store_gives_the_defaults_and_applies_them_to_the_engine()
    {
        using var host = TestHost.Create();
        var player = MusicPlayer();
        var p = BuildPanel();
        var s = p.Settings;
        Assert.Equal((2, true, 0, true, true), (s.graphicsLevel, s.enableShadows, s.controlsType, s.enableSound, s.enableMusic));
        Assert.Equal(2, host.GetSystem<QualitySettings>().Level);
        Assert.True(host.GetSystem<QualitySettings>().ShadowsEnabled);
        Assert.Equal(1f, host.GetSystem<AudioSystem>().MasterVolume);
        Assert.True(player.IsPlaying);
        Assert.True(player.IsLooping);
        Assert.Equal(AudioChannel.Music, player.musicAudioSource!.Channel);

        // The engine values above are checked before this call, so applying them does not depend
        // on the panel being synced.
        s.SyncUI();
        Assert.True(p.Sound.IsOn);
        Assert.True(p.Music.IsOn);
        Assert.True(p.Shadows.IsOn);
        Assert.Equal(2, ActiveChild(p.Graphics));
        Assert.Equal(0, ActiveChild(p.Controls));
    }

    [Fact]
    public void Saved_settings_come_back_after_a_restart_and_apply_at_once()
    {
        string folder = TestHost.NewFolder();
        using (var host = TestHost.Create(dataFolder: folder))
        {
            var s = BuildPanel().Settings;
            s.SetGraphicsLevel(0);
            s.UseShadows(false);
            s.SetControlsType(2);
            s.SetMasterVolume(0.4f);
            s.SetMusicVolume(0.25f);
            s.SetEffectsVolume(0.5f);
            s.UseFullscreen(true);
            s.SetInterfaceScale(1.25f);
            s.SaveSettingsData();
            var quality = host.GetSystem<QualitySettings>();
            Assert.Equal(0, quality.Level);
            Assert.False(quality.ShadowsEnabled);
            Assert.Equal(0.4f, host.GetSystem<AudioSystem>().MasterVolume);
            Assert.True(host.GetSystem<DisplaySettings>().Fullscreen);
            Assert.Equal(1.25f, host.GetSystem<UiSystem>().InterfaceScale);
        }
        // Nothing is set or saved under this host, so the values in its audio and quality systems
        // can only come from loading the shared folder.
        using (var host = TestHost.Create(dataFolder: folder))
        {
            var s = BuildPanel().Settings;
            Assert.Equal((0, false, 2), (s.graphicsLevel, s.enableShadows, s.controlsType));
            Assert.Equal((0.4f, 0.25f, 0.5f, true, 1.25f), (s.masterVolume, s.musicVolume, s.effectsVolume, s.fullscreen, s.interfaceScale));
            var audio = host.GetSystem<AudioSystem>();
            Assert.Equal((0.4f, 0.25f, 0.5f), (audio.MasterVolume, audio.MusicVolume, audio.EffectsVolume));
            Assert.Equal(0, host.GetSystem<QualitySettings>().Level);
        }
    }

    /// <summary>
    /// The valid range is 0 to 2 for both settings. In the first case 7 comes down to 2 and -3 goes
    /// up to 0; the last case is in range and stays as it is.
    /// </summary>
    [Theory]
    [InlineData(7, -3, 2, 0)]
    [InlineData(-1, 9, 0, 2)]
    [InlineData(1, 1, 1, 1)]
    public void Stored_levels_outside_their_range_are_clamped_on_load(int storedLevel, int storedType, int level, int type)
    {
        using var host = TestHost.Create();
        QZPlayerPrefs.SaveInt(storedLevel, QZKeys.GRAPHICS_LEVEL_KEY);
        QZPlayerPrefs.SaveInt(storedType, QZKeys.CONTROLS_TYPE_KEY);
        // NaN passes through an ordinary clamp because its comparisons are false, so it needs
        // handling of its own; here it loads as full volume. The 3 stored below is simply limited
        // to 1.
        QZPlayerPrefs.SaveFloat(float.NaN, QZKeys.MASTER_VOLUME_KEY);
        QZPlayerPrefs.SaveFloat(3f, QZKeys.MUSIC_VOLUME_KEY);
        QZPlayerPrefs.SaveFloat(9f, QZKeys.INTERFACE_SCALE_KEY);
        // No toggles or containers are assigned, so loading must cope without them and log no
        // error.
        var s = new SceneObject("Settings").AddComponent<QZSettings>();
        Assert.Equal((level, type), (s.graphicsLevel, s.controlsType));
        Assert.Equal(level, host.GetSystem<QualitySettings>().Level);
        Assert.Equal(1f, s.masterVolume);
        Assert.Equal(1f, s.musicVolume);
        Assert.Equal(QZSettings.MaxInterfaceScale, s.interfaceScale);
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Sound_off_silences_and_locks_the_music_toggle_while_the_music_flag_keeps_its_value()
    {
        using var host = TestHost.Create();
        var p = BuildPanel();
        bool musicHookRaised = false;
        // Forwards the toggle to UseMusic as a wired panel would. If UseSound raised this event
        // when it switches the toggle off, the listener would overwrite the music flag with false.
        p.Music.onValueChanged.AddListener(v => { musicHookRaised = true; p.Settings.UseMusic(v); });
        p.Settings.UseSound(false);
        Assert.False(p.Music.IsOn);
        Assert.False(p.Music.Interactable);
        Assert.False(musicHookRaised);
        p.Settings.SaveSettingsData();
        Assert.Equal(0f, host.GetSystem<AudioSystem>().MasterVolume);
        // Silence comes from the master volume being 0, so the player's music choice is still
        // stored as true and can return with the sound.
        Assert.True(QZPlayerPrefs.LoadBool(QZKeys.ENABLE_MUSIC_KEY));

        p.Settings.UseSound(true);
        Assert.True(p.Music.IsOn);
        Assert.True(p.Music.Interactable);
        p.Settings.SaveSettingsData();
        Assert.Equal(1f, host.GetSystem<AudioSystem>().MasterVolume);
    }

    [Fact]
    public void Only_the_shadow_entry_stored_leaves_the_other_values_as_they_are()
    {
        using var host = TestHost.Create();
        QZPlayerPrefs.SaveBool(false, QZKeys.ENABLE_SHADOWS_KEY);
        // The callback sets music off before loading. With no stored music entry the load must
        // keep that false, not replace it with a default of true.
        var s = new SceneObject("Settings").AddComponent<QZSettings>(x => x.enableMusic = false);
        Assert.False(s.enableShadows);
        Assert.False(s.enableMusic);
        Assert.Equal(2, s.graphicsLevel);
    }

    /// <summary>
    /// Passing an end lands on the other end: 1 + 5 = 6 is above 2 and gives 0, and 1 - 5 = -4 is
    /// below 0 and gives 2. The last case, 1 + 1 = 2, stays in range and does not wrap.
    /// </summary>
    [Theory]
    [InlineData(2, 1, true, 0)]
    [InlineData(0, 1, false, 2)]
    [InlineData(1, 5, true, 0)]
    [InlineData(1, 5, false, 2)]
    [InlineData(1, 1, true, 2)]
    public void Stepping_wraps_to_the_opposite_end(int from, int step, bool up, int expected)
    {
        using var host = TestHost.Create();
        // The full panel is needed, since a level without its container is not changed.
        var s = BuildPanel().Settings;
        s.SetGraphicsLevel(from);
        s.SetControlsType(from);
        if (up)
        {
            s.IncreaseGraphicsLevel(step);
            s.IncreaseControlType(step);
        }
        else
        {
            s.DecreaseGraphicsLevel(step);
            s.DecreaseControlType(step);
        }
        Assert.Equal((expected, expected), (s.graphicsLevel, s.controlsType));
    }

    [Fact]
    public void Without_its_container_a_level_is_neither_set_nor_shown()
    {
        using var host = TestHost.Create();
        var s = new SceneObject("Settings").AddComponent<QZSettings>();
        s.SetGraphicsLevel(0);
        s.IncreaseControlType(1);
        // These are the starting values. Had the calls taken effect, the result would be 0 and 1.
        Assert.Equal((2, 0), (s.graphicsLevel, s.controlsType));
    }

    [Fact]
    public void Music_stops_only_once_its_off_setting_is_saved_and_a_save_never_restarts_a_playing_track()
    {
        using var host = TestHost.Create();
        // The panel is given no reference to this player, yet saving the settings starts and stops
        // it.
        var player = MusicPlayer();
        var s = BuildPanel().Settings;
        var source = player.musicAudioSource!;
        Assert.True(player.IsPlaying);
        // One second into a two-second tone leaves the position well away from both ends, so a
        // restart would show as a playback time near zero as well as a higher play count.
        host.StepSeconds(1f);
        int plays = source.PlayCount;

        // Changes other than music never start the track over.
        s.SetGraphicsLevel(1);
        s.SetMusicVolume(0.3f);
        s.SaveSettingsData();
        Assert.Equal(plays, source.PlayCount);
        Assert.True(source.PlaybackTime > 0.5f);

        s.UseMusic(false);
        // The setter alone changes only the pending value; the track runs on until the save.
        Assert.True(player.IsPlaying);
        s.SaveSettingsData();
        Assert.False(player.IsPlaying);

        s.UseMusic(true);
        s.SaveSettingsData();
        Assert.True(player.IsPlaying);
        // Exactly one more start: turning music back on plays the track once.
        Assert.Equal(plays + 1, source.PlayCount);
    }
}
