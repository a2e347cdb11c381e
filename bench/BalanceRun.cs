using System.Diagnostics;
using System.Globalization;
using Game;
using Platform.Engine;

namespace Bench;

/// <summary>What a batch of races of one level and one rider gave.</summary>
internal sealed class BalanceFigures
{
    public int Races, Wins, PlaceSum, LapLost, Unfinished;
    public double TimeSum, TimeSqSum, GapSum, RivalGapSum;

    public void Add(BalanceFigures o)
    {
        Races += o.Races; Wins += o.Wins; PlaceSum += o.PlaceSum; LapLost += o.LapLost; Unfinished += o.Unfinished;
        TimeSum += o.TimeSum; TimeSqSum += o.TimeSqSum; GapSum += o.GapSum; RivalGapSum += o.RivalGapSum;
    }

    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"RESULT balance {Races} {Wins} {PlaceSum} {LapLost} {Unfinished} {TimeSum:R} {TimeSqSum:R} {GapSum:R} {RivalGapSum:R}");

    public static BalanceFigures Parse(string[] r)
    {
        var inv = CultureInfo.InvariantCulture;
        return new BalanceFigures
        {
            Races = int.Parse(r[2], inv), Wins = int.Parse(r[3], inv), PlaceSum = int.Parse(r[4], inv), LapLost = int.Parse(r[5], inv),
            Unfinished = int.Parse(r[6], inv), TimeSum = double.Parse(r[7], inv), TimeSqSum = double.Parse(r[8], inv), GapSum = double.Parse(r[9], inv),
            RivalGapSum = double.Parse(r[10], inv),
        };
    }
}

/// <summary>
/// The balance simulator: whole races of a championship level, headless, ridden by one of the scripted riders,
/// one after another in one host (each race is the level's gameplay scene loaded afresh). Per race it keeps the
/// player's place and time, whether any horse running with the field was counted a lap down, and the spread of
/// the field at the moment the race ended: each horse's time, or, for one still running, the race clock plus the
/// distance it still had to run at its speed then (the results screen's own times for those horses are the
/// race's random extrapolation, which says nothing of the race), for the whole field and among the rivals.
/// </summary>
internal static class BalanceRun
{
    public static BalanceFigures Measure(int level, RiderKind kind, int races, int seed, PaceProbe? probe = null)
    {
        string data = Path.Combine(Path.GetTempPath(), "meadow-derby-bench-balance", Guid.NewGuid().ToString("N"));
        using var host = new Host(new HostOptions { DataFolder = data, Seed = seed, LogToConsole = false, LogToFile = false });
        var content = GameContent.Load(host);
        content.Levels.CurrentLevelIndex = Math.Clamp(level, 0, content.Races.Count - 1);
        GameScenes.Register(host.Scenes.BuildList);
        Retune(content.CurrentRace, Environment.GetEnvironmentVariable("BALANCE_TUNE"));
        var figures = new BalanceFigures();
        var rider = new BalanceRider(host, kind, content.CurrentRace);
        for (int r = 0; r < races; r++)
        {
            host.Scenes.LoadScene(nameof(QZTOOLS.LevelManagement.SceneType.Gameplay));
            host.StepFrame();
            var race = RaceManager.Instance!;
            var course = content.CurrentRace;
            probe?.Reset(new OvalTrack(course.straight, course.bendRadius, course.trackWidth));
            float gap = 0f, rivalGap = 0f;
            bool finished = false, lapLost = false;
            race.onRaceFinished.AddListener(() =>
            {
                finished = true;
                // Every horse started with the player and ran while the race ran: the player's time is the race
                // clock. The race has already written its own (random) times over those of the horses still
                // running, so theirs are taken from the clock and what they still had to run.
                float clock = GameManager.Instance?.playerHorse?.timeTakenToFinishRace ?? 0f;
                float first = float.MaxValue, last = float.MinValue, firstRival = float.MaxValue, lastRival = float.MinValue;
                var track = race.lapController!;
                foreach (var h in race.horses)
                {
                    float t = h.hasFinishedRace ? h.timeTakenToFinishRace : clock + h.distanceRemaining / RunningSpeed(h);
                    first = MathF.Min(first, t);
                    last = MathF.Max(last, t);
                    if (h is not PlayerHorse)
                    {
                        firstRival = MathF.Min(firstRival, t);
                        lastRival = MathF.Max(lastRival, t);
                    }
                    if (h.currentLap < track.lapsCount && h.distanceRemaining < track.lapDistance) lapLost = true;
                }
                gap = last - first;
                rivalGap = lastRival >= firstRival ? lastRival - firstRival : 0f;
            });
            for (int f = 0; f < 60 * 400 && !finished; f++)
            {
                rider.Drive();
                host.StepFrame();
                probe?.Sample(host, race, host.Time.DeltaTime);
            }
            rider.Release();
            figures.Races++;
            if (!finished)
            {
                figures.Unfinished++;
                continue;
            }
            var player = GameManager.Instance!.playerHorse!;
            if (Environment.GetEnvironmentVariable("BALANCE_EACH") is not null) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"race {r} place {player.position} time {player.timeTakenToFinishRace:F2} gap {gap:F2}"));
            if (player.position == 1) figures.Wins++;
            figures.PlaceSum += player.position;
            figures.TimeSum += player.timeTakenToFinishRace;
            figures.TimeSqSum += (double)player.timeTakenToFinishRace * player.timeTakenToFinishRace;
            figures.GapSum += gap;
            figures.RivalGapSum += rivalGap;
            if (lapLost) figures.LapLost++;
        }
        return figures;
    }

    /// <summary>Every level and rider, <paramref name="races"/> races each, in child processes of <paramref name="chunk"/> races, <paramref name="jobs"/> at a time.</summary>
    public static int Table(int races, int chunk, int jobs, int seed, string? levelsArg)
    {
        var inv = CultureInfo.InvariantCulture;
        int levelCount;
        using (var probe = new Host(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "meadow-derby-bench-balance", "probe"), LogToConsole = false, LogToFile = false }))
            levelCount = GameContent.Load(probe).Races.Count;
        var levels = levelsArg is null ? Enumerable.Range(0, levelCount).ToArray() : levelsArg.Split(',').Select(s => int.Parse(s, inv) - 1).ToArray();
        var kinds = Enum.GetValues<RiderKind>();
        var work = new List<(int Level, RiderKind Kind, int Races, int Seed)>();
        foreach (int l in levels)
            foreach (var k in kinds)
                for (int done = 0, c = 0; done < races; done += chunk, c++)
                    work.Add((l, k, Math.Min(chunk, races - done), seed + 1000 * l + 100000 * (int)k + c));
        var totals = new Dictionary<(int, RiderKind), BalanceFigures>();
        var clock = Stopwatch.StartNew();
        int failed = 0;
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = jobs }, w =>
        {
            var r = Child(["--run", "balance", "--level", (w.Level + 1).ToString(inv), "--rider", w.Kind.ToString(), "--races", w.Races.ToString(inv), "--seed", w.Seed.ToString(inv)]);
            lock (totals)
            {
                if (r is null)
                {
                    failed++;
                    return;
                }
                if (!totals.TryGetValue((w.Level, w.Kind), out var t)) totals[(w.Level, w.Kind)] = t = new BalanceFigures();
                t.Add(BalanceFigures.Parse(r));
            }
        });
        Console.WriteLine("| Level | Rider | Races | Win rate | Mean place | Mean time s | Time spread (sd) s | Mean gap 1st to 6th s | Mean gap among the rivals s | Races with a horse a lap down | Unfinished |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (int l in levels)
        {
            foreach (var k in kinds)
            {
                if (!totals.TryGetValue((l, k), out var t) || t.Races == 0) continue;
                int n = t.Races - t.Unfinished;
                double mean = n > 0 ? t.TimeSum / n : 0, sd = n > 1 ? Math.Sqrt(Math.Max(0, (t.TimeSqSum - n * mean * mean) / (n - 1))) : 0;
                Console.WriteLine(string.Create(inv, $"| {l + 1} | {k} | {t.Races} | {100.0 * t.Wins / t.Races:F1}% | {(n > 0 ? (double)t.PlaceSum / n : 0):F2} | {mean:F1} | {sd:F2} | {(n > 0 ? t.GapSum / n : 0):F1} | {(n > 0 ? t.RivalGapSum / n : 0):F1} | {t.LapLost} | {t.Unfinished} |"));
            }
        }
        Console.Error.WriteLine(string.Create(inv, $"{work.Count} batches in {clock.Elapsed.TotalSeconds:F0} s, {failed} failed"));
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Tries other values for the level's rivals without a rebuild: BALANCE_TUNE="gallop=15;position=0.5,1.5;
    /// speed=0,0.2;stretch=120;sprint=1;catchup=0.5;delay=3,6;lead=14" (any of them).
    /// </summary>
    private static void Retune(RaceTuning race, string? values)
    {
        if (string.IsNullOrWhiteSpace(values)) return;
        var inv = CultureInfo.InvariantCulture;
        foreach (var entry in values.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = entry.Split('=', 2);
            var v = kv[1].Split(',').Select(x => float.Parse(x, inv)).ToArray();
            System.Numerics.Vector2 pair = v.Length > 1 ? new(v[0], v[1]) : new(v[0], v[0]);
            switch (kv[0].Trim())
            {
                case "gallop": race.rivalGallop = v[0]; break;
                case "position": race.rivalPositionBonus = pair; break;
                case "speed": race.rivalSpeedBonus = pair; break;
                case "stretch": race.lastStretch = v[0]; break;
                case "sprint": race.finalStretchSprint = v[0]; break;
                case "catchup": race.finalStretchCatchUp = v[0]; break;
                case "delay": race.rivalSpeedChangeDelay = pair; break;
                case "lead": race.rigLead = v[0]; break;
                default: throw new ArgumentException($"BALANCE_TUNE: unknown value '{kv[0]}'");
            }
        }
    }

    /// <summary>A horse's pace for the rest of its race: the speed it runs now, or, caught slowed for a moment, the speed it was given.</summary>
    private static float RunningSpeed(Horse h)
    {
        var c = h.animal;
        if (c is null) return 14f;
        float given = c.CurrentSpeed.Position * (c.IsSprinting ? c.SprintMultiplier : 1f);
        return MathF.Max(1f, MathF.Max(c.ForwardSpeed, given * 0.9f));
    }

    private static string[]? Child(string[] childArgs)
        => ChildRun.Result(childArgs, "RESULT balance ", $"balance batch {string.Join(' ', childArgs)}");
}
