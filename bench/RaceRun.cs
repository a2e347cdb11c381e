using System.Diagnostics;
using Game;
using Platform.Engine;

namespace Bench;

/// <summary>What one headless race measured.</summary>
internal readonly record struct RaceFigures(int Frames, double Seconds, double RaceSeconds, double BytesPerFrame, long FinishFrameBytes, int AllocatingFrames, int Place);

/// <summary>
/// A whole race of the gameplay scene with N horses, simulated headless on the 60 Hz virtual clock from the
/// gates to the finish, as fast as the machine goes. Allocations are counted from a second after the head start
/// has ended, up to the frame on which the race finishes (that frame ranks the field and fills in the results, once).
/// </summary>
internal static class RaceRun
{
    /// <summary>Loads the gameplay scene with a field of <paramref name="horses"/> and returns its scripted player.</summary>
    public static RaceRider Load(Host host, int horses)
    {
        var content = GameContent.Load(host);
        // The figures are of racing: a player past the first race, without the tutorial's slow motion.
        host.Prefs.SetInt(TutorialKeys.Main, 1);
        // Every rival needs a record of its own; a larger field than the authored rivals gets numbered copies.
        for (int i = content.Rivals.Count; i < horses - 1; i++)
        {
            var from = content.Rivals[i % 6];
            content.Rivals.Add(host.Assets.Create<RacerDataSO>($"BenchRival{i}", r =>
            {
                r.horseData = from.horseData;
                r.riderData = from.riderData;
            }));
        }
        host.Scenes.BuildList.Add("BenchRace", GameplayScene.Builder(horses));
        host.Scenes.LoadScene("BenchRace");
        host.StepFrame();
        return new RaceRider(host);
    }

    public static RaceFigures Measure(int horses, int seed)
    {
        string data = Path.Combine(Path.GetTempPath(), "meadow-derby-bench-race");
        using var host = new Host(new HostOptions { DataFolder = data, Seed = seed, LogToConsole = false, LogToFile = false });
        var driver = Load(host, horses);

        const int MaxFrames = 60 * 600;
        // Bytes are counted from one second into the running race (after the gates and the head start, whose
        // one-off routines and tweens are not the steady state) up to the frame before the finish.
        int warmUpFrames = int.MaxValue;
        long allocStart = 0, allocEnd = 0, finishBytes = 0;
        int frames = 0, allocating = 0;
        bool trace = Environment.GetEnvironmentVariable("BENCH_TRACE_ALLOC") is not null;
        long t0 = Stopwatch.GetTimestamp();
        while (frames < MaxFrames && !driver.Finished)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (warmUpFrames == int.MaxValue && GameManager.Instance is { isPlaying: true } && RaceManager.Instance is { headStart: false }) warmUpFrames = frames + 60;
            if (frames == warmUpFrames) allocStart = before;
            driver.Drive();
            host.StepFrame();
            frames++;
            long after = GC.GetAllocatedBytesForCurrentThread();
            if (frames <= warmUpFrames) continue;
            if (driver.Finished)
            {
                allocEnd = before;
                finishBytes = after - before;
            }
            else if (after != before)
            {
                allocating++;
                if (trace) Console.Error.WriteLine($"frame {frames}: {after - before} B");
            }
        }
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        driver.Release();
        if (!driver.Finished) throw new InvalidOperationException($"The race with {horses} horses did not finish in {MaxFrames} frames.");
        int measured = frames - 1 - warmUpFrames;
        return new RaceFigures(frames, seconds, host.Time.Time, measured > 0 ? (double)(allocEnd - allocStart) / measured : 0, finishBytes, allocating, driver.Player.position);
    }
}

