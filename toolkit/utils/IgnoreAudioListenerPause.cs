using Platform.Engine;

namespace QZTOOLS.Utils;

/// <summary>Lets the audio source on the same object play on through the global audio pause (menu music, button clicks).</summary>
public class IgnoreAudioListenerPause : Component
{
    protected override void OnCreate()
    {
        var source = GetComponent<AudioSource>();
        if (source is null)
        {
            Log.Error($"IgnoreAudioListenerPause '{Name}' has no audio source beside it.");
            return;
        }
        source.IgnorePause = true;
    }
}
