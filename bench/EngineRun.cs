using System.Diagnostics;
using Game;
using Platform.Desktop;
using Platform.Engine;

namespace Bench;

/// <summary>
/// The showcase with N horses, or the gameplay scene's race with N horses and the scripted player, drawn by the
/// engine and the desktop backend, uncapped.
/// </summary>
internal static class EngineRun
{
    public static FrameStats Measure(int horses, int warmup, int frames, out int drawCalls, bool gameplay = false, string? shot = null, bool fixedStep = false, string? dataFolder = null)
    {
        drawCalls = 0;
        if (!DesktopBackend.TryCreate(new DesktopOptions { TargetFps = 0, VSync = false, Sound = false, FixedFrameTime = fixedStep ? 1f / 60f : null }, out var window, out var error))
            throw new InvalidOperationException(error);
        using var host = new Host(new HostOptions { DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "meadow-derby-bench"), Seed = 1, LogToConsole = false, LogToFile = false }, window);
        RaceRider? driver = null;
        if (gameplay)
        {
            driver = RaceRun.Load(host, horses);
        }
        else
        {
            GameContent.Load(host);
            host.Scenes.BuildList.Add("Bench", ShowcaseScene.Builder(horses));
            host.Scenes.LoadScene("Bench");
        }
        // One frame of the game, with the scripted rider's keys for it (a local function: no delegate, nothing allocated).
        void Step()
        {
            driver?.Drive();
            host.StepFrame();
        }
        for (int i = 0; i < warmup; i++) Step();
        // On real frame times the warm-up can end before the gates open (the head-start bar runs on the clock), and
        // the start of a race makes its once-a-race objects: measure the race under way, a second past the start.
        // A fixed step reaches the same frame in every run, so those runs are left as they are.
        if (gameplay && !fixedStep)
        {
            for (int i = 0; i < 3600 && Game.GameManager.Instance is not { isPlaying: true }; i++) Step();
            for (int i = 0; i < 60; i++) Step();
        }
        var stats = new FrameStats(frames);
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        // Read after the processor time: looking that up makes objects, which are no frame's.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Step();
            stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        stats.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        stats.CpuMilliseconds = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        drawCalls = window!.DrawCalls;
        if (shot is not null)
        {
            // One more frame, pictured: with a fixed step it is the same moment of the race in every build.
            window.RequestScreenshot(shot);
            Step();
        }
        return stats;
    }
}
