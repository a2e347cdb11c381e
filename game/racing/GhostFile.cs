using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// The stored ghost of a level, "ghost-&lt;level&gt;.bin" in the data folder: a magic, a version, the level, the
/// finish time, the counts, then the samples (x, y, z, heading) and the checkpoint times, all little-endian.
/// Reads are capped at the largest file a run can make; a bad file is ignored with one log line.
/// </summary>
public static class GhostFile
{
    public const uint Magic = 0x5453484D; // "MHST" read as little-endian bytes
    public const ushort Version = 1;

    private const int HeaderBytes = 4 + 2 + 4 + 4 + 4 + 4;
    private const int SampleBytes = 16;

    /// <summary>The largest file a run can make; anything longer is not a ghost.</summary>
    public const int MaxBytes = HeaderBytes + GhostRun.MaxSamples * SampleBytes + GhostRun.MaxCheckpoints * 4;

    public static string PathFor(string folder, int level) => Path.Combine(folder, "ghost-" + level.ToString(CultureInfo.InvariantCulture) + ".bin");

    public static byte[] Encode(GhostRun run)
    {
        var bytes = new byte[HeaderBytes + run.sampleCount * SampleBytes + run.checkpointCount * 4];
        var s = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(s, Magic);
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(s[6..], run.level);
        BinaryPrimitives.WriteSingleLittleEndian(s[10..], run.finishTime);
        BinaryPrimitives.WriteInt32LittleEndian(s[14..], run.sampleCount);
        BinaryPrimitives.WriteInt32LittleEndian(s[18..], run.checkpointCount);
        int at = HeaderBytes;
        for (int i = 0; i < run.sampleCount; i++, at += SampleBytes)
        {
            var p = run.positions[i];
            BinaryPrimitives.WriteSingleLittleEndian(s[at..], p.X);
            BinaryPrimitives.WriteSingleLittleEndian(s[(at + 4)..], p.Y);
            BinaryPrimitives.WriteSingleLittleEndian(s[(at + 8)..], p.Z);
            BinaryPrimitives.WriteSingleLittleEndian(s[(at + 12)..], run.headings[i]);
        }
        for (int i = 0; i < run.checkpointCount; i++, at += 4) BinaryPrimitives.WriteSingleLittleEndian(s[at..], run.checkpointTimes[i]);
        return bytes;
    }

    /// <summary>Reads a ghost into <paramref name="run"/>; false with the reason when the bytes are not a ghost of <paramref name="level"/>.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> s, int level, GhostRun run, out string problem)
    {
        problem = "";
        if (s.Length < HeaderBytes) return Fail("it is shorter than its header", out problem);
        if (BinaryPrimitives.ReadUInt32LittleEndian(s) != Magic) return Fail("it does not start as a ghost file", out problem);
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(s[4..]);
        if (version != Version) return Fail("its version " + version.ToString(CultureInfo.InvariantCulture) + " is not one this game reads", out problem);
        int fileLevel = BinaryPrimitives.ReadInt32LittleEndian(s[6..]);
        if (fileLevel != level) return Fail("it is the ghost of level " + fileLevel.ToString(CultureInfo.InvariantCulture), out problem);
        float finish = BinaryPrimitives.ReadSingleLittleEndian(s[10..]);
        int samples = BinaryPrimitives.ReadInt32LittleEndian(s[14..]);
        int checkpoints = BinaryPrimitives.ReadInt32LittleEndian(s[18..]);
        if (!float.IsFinite(finish) || finish <= 0f) return Fail("its finish time is not a time", out problem);
        if ((uint)samples > GhostRun.MaxSamples || samples < 2 || (uint)checkpoints > GhostRun.MaxCheckpoints)
            return Fail("its counts are out of range", out problem);
        if (s.Length != HeaderBytes + samples * SampleBytes + checkpoints * 4) return Fail("its length does not match its counts", out problem);
        int at = HeaderBytes;
        for (int i = 0; i < samples * 4 + checkpoints; i++, at += 4)
        {
            if (!float.IsFinite(BinaryPrimitives.ReadSingleLittleEndian(s[at..]))) return Fail("it holds a number that is not finite", out problem);
        }
        run.Clear(level);
        run.finishTime = finish;
        at = HeaderBytes;
        for (int i = 0; i < samples; i++, at += SampleBytes)
        {
            run.AddSample(new Vector3(
                BinaryPrimitives.ReadSingleLittleEndian(s[at..]),
                BinaryPrimitives.ReadSingleLittleEndian(s[(at + 4)..]),
                BinaryPrimitives.ReadSingleLittleEndian(s[(at + 8)..])),
                BinaryPrimitives.ReadSingleLittleEndian(s[(at + 12)..]));
        }
        for (int i = 0; i < checkpoints; i++, at += 4) run.AddCheckpoint(BinaryPrimitives.ReadSingleLittleEndian(s[at..]));
        return true;
    }

    /// <summary>Loads the stored ghost of a level; false when there is none or it is bad (logged once, never thrown).</summary>
    public static bool TryLoad(string folder, int level, GhostRun run, Log log)
    {
        string path = PathFor(folder, level);
        var outcome = DataFiles.TryReadAll(folder, path, MaxBytes, out byte[] bytes, out string problem);
        if (outcome == ReadOutcome.Missing) return false;
        if (outcome == ReadOutcome.Read && TryDecode(bytes, level, run, out problem)) return true;
        log.Warning($"The ghost file '{Path.GetFileName(path)}' is ignored: {problem}.");
        run.Clear(level);
        return false;
    }

    /// <summary>Stores a finished run when it beats the level's stored ghost (or there is none); true when written.</summary>
    public static bool TryStoreIfFaster(string folder, GhostRun run, Log log)
    {
        if (!float.IsFinite(run.finishTime) || run.sampleCount < 2) return false;
        var stored = new GhostRun();
        if (TryLoad(folder, run.level, stored, log) && stored.finishTime <= run.finishTime) return false;
        if (DataFiles.TryReplace(PathFor(folder, run.level), Encode(run), out string problem)) return true;
        log.Warning($"The ghost of level {run.level} could not be stored: {problem}.");
        return false;
    }

    private static bool Fail(string why, out string problem)
    {
        problem = why;
        return false;
    }
}
