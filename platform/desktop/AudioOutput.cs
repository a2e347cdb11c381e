using Platform.Engine;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Streams the engine's audio sources to the sound device through one float stereo stream, refilled whenever the
/// device has played a buffer. With no device it logs once and stays silent.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    private const int Rate = 44100;
    private const int Frames = 2048;
    private readonly AudioMixer _mixer = new(Rate);
    private readonly float[] _buffer = new float[Frames * 2];
    private AudioStream _stream;
    private bool _ready;

    public bool Open(Log log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("Sound: no audio device could be opened; the game runs silent.");
            return false;
        }
        Raylib.SetAudioStreamBufferSizeDefault(Frames);
        _stream = Raylib.LoadAudioStream(Rate, 32, 2);
        Raylib.PlayAudioStream(_stream);
        _ready = true;
        return true;
    }

    public void Pump(AudioSystem audio)
    {
        if (!_ready) return;
        // At most a couple of refills a frame: the stream holds two buffers.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer.Mix(audio, _buffer);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, Frames);
        }
    }

    public void Dispose()
    {
        if (_ready)
        {
            Raylib.UnloadAudioStream(_stream);
            _ready = false;
        }
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
