using System.Diagnostics;
using System.Numerics;
using Game;
using Platform.Desktop;
using Platform.Engine;

namespace Bench;

/// <summary>
/// The grooming scene with N live particles on top (ten emitters of foam-like spray round the horse, each capped at
/// a tenth of N and emitting fast enough to stay full), headless or in the window, uncapped. Besides whole frames it
/// times the particle system's own step (simulation and writing the render list) and, in the window, the handing of
/// the particles to the graphics library: together the CPU cost of the particles.
/// </summary>
internal static class ParticleRun
{
    public readonly record struct Result(FrameStats Frames, FrameStats Step, FrameStats Submit, int Live);

    public static Result Measure(int particles, bool window, int warmup, int frames)
    {
        IHostBackend? backend = null;
        DesktopBackend? desktop = null;
        if (window)
        {
            if (!DesktopBackend.TryCreate(new DesktopOptions { TargetFps = 0, VSync = false, Sound = false }, out desktop, out var error))
                throw new InvalidOperationException(error);
            backend = desktop;
        }
        using var host = new Host(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "meadow-derby-bench"), Seed = 1, LogToConsole = false, LogToFile = false }, backend);
        GameContent.Load(host);
        GameScenes.Register(host.Scenes.BuildList);
        host.Scenes.LoadScene("Grooming");
        host.StepFrames(2);
        for (int i = 0; i < 10 && particles > 0; i++)
        {
            var emitter = new SceneObject("Bench Spray " + i);
            emitter.Transform.Position = new Vector3(-1.5f + i * 0.33f, 1.8f, 1.2f);
            emitter.AddComponent<ParticleEffect>(p =>
            {
                p.MaxParticles = particles / 10;
                p.Lifetime = 1.2f;
                p.LifetimeVariation = 0.3f;
                p.Rate = particles / 10 * 2f;
                p.Speed = 2f;
                p.SpreadAngle = 40f;
                p.Radius = 0.3f;
                p.Gravity = new Vector3(0f, -4f, 0f);
                p.Drag = 0.3f;
                p.StartSize = 0.08f;
                p.EndSize = 0.14f;
                p.StartColor = Landscape.Foam;
                p.EndColor = Landscape.Water.WithAlpha(0f);
            });
        }
        var system = host.GetSystem<ParticleSystem>();
        // At least the asked frames and two seconds of wall time, so the code is tiered up before it is timed.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < warmup || warm.Elapsed.TotalSeconds < 2.0; i++) host.StepFrame();

        var stats = new FrameStats(frames);
        var submit = new FrameStats(frames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.StepFrame();
            stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            submit.Add(desktop?.ParticleMilliseconds ?? 0);
        }
        stats.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int live = system.ParticleCount;

        // The particle step alone, as the frame runs it.
        var step = new FrameStats(frames);
        long stepBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            system.Step(1f / 60f);
            step.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        step.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - stepBefore;
        return new Result(stats, step, submit, live);
    }
}
