using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;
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

    private Task<string[]>? _opening;

    /// <summary>
    /// Starts opening the sound device on a worker (ALSA probing its devices takes tens of milliseconds), so that it
    /// happens while the window opens; <see cref="Open"/> waits for it and sets up the stream.
    /// </summary>
    public void BeginOpen()
    {
        _opening ??= Task.Factory.StartNew(InitQuietly, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    public bool Open(Log log)
    {
        BeginOpen();
        foreach (var line in _opening!.GetAwaiter().GetResult()) log.Detail("sound library: " + line);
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

    /// <summary>
    /// Opens the device with the sound library's chatter kept off the terminal: without a sound card ALSA prints
    /// some 35 lines on stderr (the window library's own messages go to the log through <see cref="LibraryLog"/>). Stderr is pointed at a scratch file for the call and
    /// what landed there goes to the log file; the one line that matters is logged by <see cref="Open"/>.
    /// Returns what the library printed, a line each.
    /// </summary>
    private static string[] InitQuietly()
    {
        int saved = -1, scratch = -1;
        string scratchPath = Path.Combine(Path.GetTempPath(), "meadow-derby-sound-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N"));
        if (Posix.Available)
        {
            scratch = Posix.Open(scratchPath, Posix.ORdWr | Posix.OCreat | Posix.OExcl | Posix.ONoFollow | Posix.OCloExec, 0x180 /* 0600 */);
            if (scratch >= 0)
            {
                _ = Posix.Unlink(scratchPath);
                Console.Error.Flush();
                saved = Posix.Dup(2);
                if (saved < 0 || Posix.Dup2(scratch, 2) < 0)
                {
                    if (saved >= 0) _ = Posix.Close(saved);
                    saved = -1;
                }
            }
        }
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            if (saved >= 0)
            {
                _ = Posix.Dup2(saved, 2);
                _ = Posix.Close(saved);
            }
        }
        if (scratch < 0) return [];
        using var handle = new SafeFileHandle(scratch, ownsHandle: true);
        var bytes = new byte[16 * 1024];
        int n;
        try
        {
            n = RandomAccess.Read(handle, bytes, 0);
        }
        catch (IOException)
        {
            return [];
        }
        var lines = Encoding.UTF8.GetString(bytes, 0, n).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        for (int i = 0; i < lines.Length; i++) lines[i] = TerminalText.Escape(lines[i], 200);
        return lines;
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
        // A device still opening on the worker is closed once it is open.
        if (_opening is { IsCompleted: false } opening) opening.Wait();
        if (_ready)
        {
            Raylib.UnloadAudioStream(_stream);
            _ready = false;
        }
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
