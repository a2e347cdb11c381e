/*
 * Checks that a ghost run written to disk loads back unchanged, that a spoiled file is refused
 * with a warning, and that only a faster finish replaces a stored ghost. Each file test works in
 * its own TempFolder: Run builds a predictable run, GhostFile.TryStoreIfFaster or raw bytes put it
 * on disk, and GhostFile.TryLoad fills a second GhostRun for comparison. The log is part of the
 * contract, so Warnings picks the warning lines out of it. Hostile supplies the spoiled files by
 * altering the bytes that GhostFile.Encode gives for a good run.
 */
using System.Buffers.Binary;
using System.Numerics;
using Game;
using Platform.Engine;

namespace Tests.Game.Racing;

/// <summary>The stored ghost: its round trip, the files it refuses, and which run is kept.</summary>
public class GhostFileTests
{
    /// <summary>
    /// Values follow from the index, so expected results can be worked out by hand: sample 2 is at
    /// X 3 with heading 14, sample 3 at X 4.5 with heading 21. The sample count also serves as a
    /// label that tells one stored run from another.
    /// </summary>
    private static GhostRun Run(int level, float finish, int samples = 40, int checkpoints = 5)
    {
        var run = new GhostRun();
        run.Clear(level);
        for (int i = 0; i < samples; i++) run.AddSample(new Vector3(i * 1.5f, 0.25f, -i * 0.5f), i * 7f % 360f);
        for (int i = 0; i < checkpoints; i++) run.AddCheckpoint(1.25f * (i + 1));
        run.finishTime = finish;
        return run;
    }

    private static Log QuietLog() => new(null, console: false);

    /// <summary>
    /// Counts warnings only; an entry of another level does not show up here.
    /// </summary>
    private static List<string> Warnings(Log log) => log.Recent.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();

    [Fact]
    public void A_stored_run_reads_back_whole_and_replays_between_its_samples()
    {
        using var folder = new TempFolder();
        var log = QuietLog();
        var run = Run(level: 3, finish: 61.5f);
        Assert.True(GhostFile.TryStoreIfFaster(folder.Path, run, log));
        Assert.Equal(["ghost-3.bin"], folder.Names());

        var back = new GhostRun();
        Assert.True(GhostFile.TryLoad(folder.Path, 3, back, log));
        Assert.Empty(Warnings(log));
        Assert.Equal(3, back.level);
        Assert.Equal(61.5f, back.finishTime);
        // Only the filled part of each buffer is compared, and a different count fails too because
        // the arrays then differ in length.
        Assert.Equal(run.positions.AsSpan(0, run.sampleCount).ToArray(), back.positions.AsSpan(0, back.sampleCount).ToArray());
        Assert.Equal(run.headings.AsSpan(0, run.sampleCount).ToArray(), back.headings.AsSpan(0, back.sampleCount).ToArray());
        Assert.Equal(run.checkpointTimes.AsSpan(0, 5).ToArray(), back.checkpointTimes.AsSpan(0, back.checkpointCount).ToArray());

        // Halfway between samples 2 and 3 (0.25 s at 10 Hz), and held at the ends.
        back.Sample(0.25f, out var mid, out float heading);
        // X lies between 3 and 4.5, giving 3.75; the heading lies between 14 and 21, giving 17.5.
        Assert.Equal(3.75f, mid.X, 3);
        Assert.Equal(17.5f, heading, 3);
        back.Sample(-1f, out var start, out _);
        Assert.Equal(run.positions[0], start);
        back.Sample(1000f, out var end, out _);
        Assert.Equal(run.positions[39], end);
    }

    [Fact]
    public void Headings_interpolate_the_short_way_round()
    {
        var run = new GhostRun();
        run.AddSample(Vector3.Zero, 350f);
        run.AddSample(Vector3.Zero, 10f);
        run.Sample(0.05f, out _, out float heading);
        // Halfway from 350 to 10 is 0 by the short way and 180 by the long way. The double
        // remainder folds 360 or a negative angle into one turn, so 0 and 360 both pass.
        Assert.Equal(0f, ((heading % 360f) + 360f) % 360f, 3);
    }

    /// <summary>
    /// The edits rely on this little-endian layout: version at 4, level at 6, finish time at 10,
    /// sample count at 14, checkpoint count at 18, then from 22 on 16 bytes per sample and 4 per
    /// checkpoint time. The run has 40 samples and 5 checkpoints, so it takes 22 + 640 + 20 = 682
    /// bytes. The single-sample case is cut to 58 bytes, so its length still agrees with its
    /// counts. A layout change must be carried into these offsets.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Hostile() => new()
    {
        { "empty", _ => [] },
        { "header cut short", b => b[..10] },
        { "wrong magic", b => { b[0] ^= 0xFF; return b; } },
        { "unknown version", b => { BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), 2); return b; } },
        { "another level's ghost", b => { BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(6), 9); return b; } },
        { "truncated samples", b => b[..^3] },
        { "trailing bytes", b => [.. b, 0, 0, 0, 0] },
        { "sample count past the data", b => { BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(14), 41); return b; } },
        { "sample count past the cap", b => { BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(14), int.MaxValue); return b; } },
        { "negative checkpoint count", b => { BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(18), -1); return b; } },
        { "a single sample", b => { BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(14), 1); return b[..(22 + 16 + 5 * 4)]; } },
        { "infinite finish time", b => { BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(10), float.PositiveInfinity); return b; } },
        { "NaN in a sample", b => { BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(22 + 16 * 7 + 4), float.NaN); return b; } },
        { "NaN checkpoint time", b => { BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(b.Length - 4), float.NaN); return b; } },
        { "longer than any ghost", b => [.. b, .. new byte[GhostFile.MaxBytes]] },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_bad_ghost_file_is_ignored_with_one_log_line(string name, Func<byte[], byte[]> spoil)
    {
        using var folder = new TempFolder();
        var log = QuietLog();
        File.WriteAllBytes(folder.File("ghost-0.bin"), spoil(GhostFile.Encode(Run(level: 0, finish: 50f))));

        // The target starts with 40 samples, so a count of 0 afterwards shows that a refused load
        // empties it.
        var run = Run(level: 0, finish: 1f);
        Assert.False(GhostFile.TryLoad(folder.Path, 0, run, log), name);
        Assert.Equal(0, run.sampleCount);
        var line = Assert.Single(Warnings(log));
        Assert.Contains("ghost-0.bin", line);

        // A bad file does not stand in the way of a new ghost.
        Assert.True(GhostFile.TryStoreIfFaster(folder.Path, Run(level: 0, finish: 80f), QuietLog()), name);
        Assert.True(GhostFile.TryLoad(folder.Path, 0, run, log));
        Assert.Equal(80f, run.finishTime);
    }

    [Fact]
    public void No_file_is_no_ghost_and_no_log_line()
    {
        using var folder = new TempFolder();
        var log = QuietLog();
        Assert.False(GhostFile.TryLoad(folder.Path, 2, new GhostRun(), log));
        // Stricter than the warning checks: a missing file may not log at any level.
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void A_faster_run_replaces_the_ghost_and_a_slower_or_unfinished_one_does_not()
    {
        using var folder = new TempFolder();
        var log = QuietLog();
        var back = new GhostRun();
        Assert.True(GhostFile.TryStoreIfFaster(folder.Path, Run(1, 70f, samples: 30), log));
        Assert.False(GhostFile.TryStoreIfFaster(folder.Path, Run(1, 72f, samples: 50), log));
        // An equal time does not count as faster, so the first holder stays.
        Assert.False(GhostFile.TryStoreIfFaster(folder.Path, Run(1, 70f, samples: 50), log));
        Assert.False(GhostFile.TryStoreIfFaster(folder.Path, Run(1, float.PositiveInfinity, samples: 50), log));
        Assert.True(GhostFile.TryLoad(folder.Path, 1, back, log));
        // 30 samples identify the first run; every refused one had 50.
        Assert.Equal((70f, 30), (back.finishTime, back.sampleCount));

        Assert.True(GhostFile.TryStoreIfFaster(folder.Path, Run(1, 65.5f, samples: 45), log));
        Assert.True(GhostFile.TryLoad(folder.Path, 1, back, log));
        Assert.Equal((65.5f, 45), (back.finishTime, back.sampleCount));
        // Each level keeps its own.
        Assert.True(GhostFile.TryStoreIfFaster(folder.Path, Run(2, 99f), log));
        Assert.Equal(["ghost-1.bin", "ghost-2.bin"], folder.Names());
        Assert.Empty(Warnings(log));
    }
}
