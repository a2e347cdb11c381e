using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// Click sounds for every button: after each scene load it hooks <see cref="Play"/> onto the buttons loaded then,
/// active or not, once per button however many scenes load. Each click plays one of <see cref="clips"/> at random,
/// with a random pitch and volume from the two ranges.
/// </summary>
public class ButtonSFX : Component
{
    /// <summary>Lowest and highest pitch.</summary>
    public Vector2 pitch = new(1f, 1f);

    /// <summary>Lowest and highest volume.</summary>
    public Vector2 volume = new(1f, 1f);

    public List<AudioClip> clips = new();

    public AudioSource? audioSource;

    private bool _reportedNoSource;

    protected override void OnCreate() => audioSource ??= GetComponent<AudioSource>();

    protected override void OnSceneLoaded(Scene scene) => HookButtons();

    /// <summary>Adds <see cref="Play"/> to the click of every loaded button that does not have it yet.</summary>
    public void HookButtons()
    {
        foreach (var button in FindAll<Button>(includeInactive: true))
        {
            if (button.IsDestroyed || IsHooked(button)) continue;
            button.onClick.AddListener(this, nameof(Play));
        }
    }

    private bool IsHooked(Button button)
    {
        var listeners = button.onClick.GetListeners();
        for (int i = 0; i < listeners.Count; i++)
        {
            if (ReferenceEquals(listeners[i].Target, this) && listeners[i].Method?.Name == nameof(Play)) return true;
        }
        return false;
    }

    public void Play()
    {
        var source = audioSource;
        if (source is null || !IsAlive(source))
        {
            if (!_reportedNoSource) Log.Error($"ButtonSFX '{Name}' has no audio source to play on.");
            _reportedNoSource = true;
            return;
        }
        if (source.IsPlaying) source.Stop();
        if (clips.Count == 0) return;
        var random = Host.Random;
        var clip = clips[random.Range(0, clips.Count)];
        // An empty slot or a clip without sound plays nothing rather than a click of silence.
        if (clip is null || clip.FrameCount == 0) return;
        source.Clip = clip;
        source.Pitch = random.Range(pitch.X, pitch.Y);
        source.Volume = random.Range(volume.X, volume.Y);
        source.Play();
    }
}
