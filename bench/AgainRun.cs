using System.Diagnostics;
using Game;
using Platform.Desktop;
using Platform.Engine;

namespace Bench;

/// <summary>
/// Memory over repeated "race again": the gameplay scene's race run to the finish by the scripted player, then the
/// results panel's restart (or, with a frame count, the restart after that many frames of the race), N times in one process (headless, or in the window), printing the resident size and the
/// managed heap after each race.
/// </summary>
internal static class AgainRun
{
    public static int Measure(int times, bool window, int framesPerRace)
    {
        DesktopBackend? backend = null;
        if (window && !DesktopBackend.TryCreate(new DesktopOptions { TargetFps = 0, VSync = false, Sound = false }, out backend, out var error))
            throw new InvalidOperationException(error);
        using var host = new Host(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "meadow-derby-bench-again"), Seed = 7, LogToConsole = false, LogToFile = false }, backend);
        GameContent.Load(host);
        var rider = RaceRider.Load(host);
        using var self = Process.GetCurrentProcess();
        for (int i = 0; i <= times; i++)
        {
            if (framesPerRace > 0)
            {
                for (int f = 0; f < framesPerRace; f++) rider.Step();
                rider.Release();
            }
            else if (!rider.RunRace())
            {
                throw new InvalidOperationException($"Race {i} did not finish.");
            }
            // Race again costs coins: the bench's player never runs out.
            GameManager.Instance!.coins = 1_000_000;
            EngineObject.FindFirst<PrisonLevelManager>()!.RestartLevel();
            host.StepSeconds(2f);
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            self.Refresh();
            Console.WriteLine($"AGAIN {i} {self.WorkingSet64 / (1024.0 * 1024.0):F1} {heap / (1024.0 * 1024.0):F1} {backend?.UploadedMeshCount ?? 0}");
        }
        return 0;
    }
}
