/*
 * Turns a WAV file on disk into an AudioClip of interleaved float samples. Load checks that the
 * file exists and is small enough, then hands its bytes to TryRead, which also works on bytes
 * already in memory. TryRead first walks the chunks and only notes the format fields and the data
 * span, then validates them, and converts samples last, so the format and data chunks may come in
 * either order. Failures travel as a null clip plus a reason, which Load logs.
 */
using System.Buffers.Binary;

namespace Platform.Engine;

/// <summary>
/// Reads RIFF WAV files into clips: PCM at 8, 16, 24 or 32 bits and 32-bit float, one or two channels (more are
/// mixed down to two). Malformed or truncated files are refused with a reason, never half-loaded.
/// </summary>
public static class WavLoader
{
    /// <summary>Files larger than this are refused (a whole clip is kept in memory).</summary>
    public const int MaxBytes = 256 * 1024 * 1024;

    /// <summary>Loads a file; on failure logs one line and returns null.</summary>
    public static AudioClip? Load(string path)
    {
        // Left unassigned on purpose: every path below sets it, so the compiler rejects a new
        // branch that forgets its reason.
        string? error;
        AudioClip? clip = null;
        try
        {
            var info = new FileInfo(path);
            // The length is tested before reading, so an oversized file is never pulled into
            // memory.
            if (!info.Exists) error = "the file does not exist";
            else if (info.Length > MaxBytes) error = $"the file is larger than {MaxBytes} bytes";
            else TryRead(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path), out clip, out error);
        }
        catch (IOException e) { error = e.Message; }
        catch (UnauthorizedAccessException e) { error = e.Message; }
        if (clip is null) Host.Current?.Log.Error($"Sound '{path}' could not be loaded: {error}.");
        return clip;
    }

    /// <summary>
    /// On false, clip is null and error holds the reason; on true, error is null.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> file, string name, out AudioClip? clip, out string? error)
    {
        clip = null;
        error = null;
        // The length test must come first, because the slices after it would throw on fewer than
        // 12 bytes.
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF WAVE file";
            return false;
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveFormat = false, haveData = false;
        int at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 4, 4));
            int body = at + 8;
            // Bounds the chunk by the bytes really present, which also makes the later casts of
            // size to int lossless. An overrunning data chunk is refused, while any other
            // overrunning chunk just ends the walk and keeps what was found.
            if (size > (uint)(file.Length - body))
            {
                if (id.SequenceEqual("data"u8))
                {
                    error = "the sound data is cut short";
                    return false;
                }
                break;
            }
            var chunk = file.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16)
                {
                    error = "the format chunk is too short";
                    return false;
                }
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // 0xFFFE marks the extensible layout, where the real format code is the first two
                // bytes of the sub-format field at offset 24.
                if (format == 0xFFFE && chunk.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = chunk;
                haveData = true;
            }
            // RIFF chunks are padded to even length, and the pad byte is not counted in size: a
            // size of 5 advances 6 bytes.
            at = body + (int)size + (int)(size & 1);
        }
        if (!haveFormat || !haveData)
        {
            error = haveFormat ? "there is no sound data" : "there is no format chunk";
            return false;
        }
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool ieee = format == 3 && bits == 32;
        if (!pcm && !ieee)
        {
            error = $"format {format} at {bits} bits is not supported (PCM 8/16/24/32 or 32-bit float)";
            return false;
        }
        // The lower bound on channels also keeps the divisor below from being zero.
        if (channels is < 1 or > 8 || rate is < 1000 or > 192000)
        {
            error = $"{channels} channels at {rate} Hz is not supported";
            return false;
        }
        int bytesPer = bits / 8;
        // Integer division drops a trailing partial frame: 10 bytes of 16-bit stereo give 2
        // frames, and the last 2 bytes are ignored.
        int frames = data.Length / (bytesPer * channels);
        int outChannels = Math.Min(channels, 2);
        var samples = new float[frames * outChannels];
        for (int f = 0; f < frames; f++)
        {
            // Each source channel is divided by the number that share its output side, so the sum
            // stays within -1 to 1. With 5 channels, left averages channels 0, 2 and 4 (divisor 3)
            // and right averages 1 and 3 (divisor 2).
            for (int c = 0; c < channels; c++)
            {
                var s = data.Slice((f * channels + c) * bytesPer, bytesPer);
                // 8-bit samples are unsigned around 128, the wider ones signed. For 24 bits,
                // shifting up and back down by 8 copies the sign bit into the top byte: FF FF FF
                // becomes -1, not 16777215.
                float v = ieee ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
                // Float files can hold NaN, which Math.Clamp would let through; infinities become
                // silence too.
                if (!float.IsFinite(v)) v = 0f;
                // Extra channels fold into left and right alternately.
                samples[f * outChannels + (c % outChannels)] += Math.Clamp(v, -1f, 1f) / Math.Max(1, (channels + outChannels - 1 - c % outChannels) / outChannels);
            }
        }
        clip = new AudioClip(name, samples, outChannels, rate);
        return true;
    }
}
