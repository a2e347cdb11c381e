using Platform.Engine;
using QZTOOLS.Audio;
using QZTOOLS.DataManagement;

namespace Game;

/// <summary>
/// The background music and the stored settings for the whole run: one object kept across scene loads with the
/// music player (the game's own tune, looping, started when the object is made) and a settings component without
/// controls, which applies the stored settings at start-up. Made by the first scene that asks; later asks find it.
/// </summary>
public static class GameMusic
{
    public const string ObjectName = "Music";

    public static QZMusicPlayer Ensure(SceneBuild b)
    {
        var existing = b.Host.Scenes.FindFirst<QZMusicPlayer>(includeInactive: true);
        if (existing is not null) return existing;
        var obj = new SceneObject(ObjectName);
        EngineObject.KeepAcrossSceneLoads(obj);
        var source = obj.AddComponent<AudioSource>(s => s.Channel = AudioChannel.Music);
        var player = obj.AddComponent<QZMusicPlayer>(m =>
        {
            m.musicAudioSource = source;
            m.musicClip = ThemeMusic.Clip;
            m.volume = 0.8f;
            m.loop = true;
            m.playOnAwake = true;
        });
        obj.AddComponent<QZSettings>();
        return player;
    }
}
