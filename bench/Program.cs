/*
 * Turns the command line into one benchmark: a `--run` name measures in this very process, while
 * the table commands start child processes with such a name and format what comes back. The link
 * between the two is the RESULT line, whose fields the tables built here read by index: RESULT is
 * 0, the mode 1, the horse or particle count 2, and the figures start at 3. Reordering a print in
 * `Main` therefore means changing the indexes in the matching table. Numbers in these lines are
 * written and parsed with the invariant culture, so a decimal comma cannot creep in between
 * processes.
 */
using System.Globalization;

namespace Bench;

/// <summary>
/// Frame-time, race, memory, start-up and balance benchmarks; <see cref="Usage"/> lists the commands (`--help`
/// prints it).
/// </summary>
public static class Program
{
    /// <summary>The commands, as `--help` prints them.</summary>
    public const string Usage = """
        Frame-time benchmark of the showcase (1, 8 and 32 horses) against a bare Raylib-cs loop drawing the same
        primitives. Each measurement runs in a child process of its own so that every window starts fresh.
          Bench [--frames N] [--warmup N] [--horses 1,8,32]
          Bench --run engine|bare|gameplay --horses N ...   (one measurement; prints one line; gameplay = the race
                                                             in the window with the scripted player; with it,
                                                             --fixed-step advances 1/60 s a frame whatever the frame
                                                             took, --shot PATH saves the frame after the last and
                                                             --data DIR is the data folder, a ghost file in it included)
          Bench --gameplay [--horses 6,24] [--runs 3]   (the gameplay race in the window against a bare Raylib-cs
                                                             loop drawing the same frames' meshes; both on the fixed step)
          Bench --run bare-gameplay --horses N ...   (one bare measurement of the gameplay frames; one line)
          Bench --race [--horses 6,12,24] [--runs 5] [--seed 7] [--warm-races 1] [--warm-seconds 8]   (whole races headless; no display)
          Bench --run race --horses N --seed S --warm-races W [--warm-seconds T]   (at least W unmeasured races and, when W is
                                                             over 0, at least T seconds of them; then one measured; one line)
          Bench --run again|again-window [--times 20] [--frames-per-race F]   (memory after each of N "race again"s, headless or in the window)
          Bench --run scenes|scenes-window [--times 20] [--frames-per-scene 120]   (memory after each of N scene changes through the loading screen)
          Bench --balance [--races 1000] [--chunk 50] [--jobs J] [--seed 1] [--levels 1,5]   (the balance simulator:
                                                             every level, three scripted riders; a markdown table)
          Bench --run balance --level L --rider NoInput|Average|Good --races N --seed S   (one batch; one line)
          Bench --run pace --level L --rider R --races N --seed S   (one batch, with where the rivals' pace goes)
          Bench --startup [--runs 9] [--app meadow-derby.dll] [--base a/meadow-derby.dll,b/meadow-derby.dll] [--window 1280x720] [--fresh]
                                                             (start-up to the first presented frame against a bare window)
          Bench --particles [--counts 0,1000,10000]   (the grooming scene with N live particles, headless and in the window)
          Bench --run particles --horses N [--window]   (one particle measurement; N is the particle count; one line)
        Run it under a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench
        """;

    /// <summary>
    /// The tests run top to bottom and the first match wins, so their order matters: the named runs
    /// must come before the catch-all for a non-null `run`, and the engine-against-bare table is
    /// what remains when nothing else matched. The return value is the exit code, 0 after a
    /// finished run and 1 when a child gave no result.
    /// </summary>
    public static int Main(string[] args)
    {
        // Tested before any number is parsed, so help still prints when another option holds a
        // malformed value.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        string? run = Arg(args, "--run");
        // Frames and warm-up are parsed before the mode is known, so a value that is not an
        // integer throws even for a mode that ignores them.
        int frames = int.Parse(Arg(args, "--frames") ?? "600", CultureInfo.InvariantCulture);
        int warmup = int.Parse(Arg(args, "--warmup") ?? "180", CultureInfo.InvariantCulture);
        // Kept as text because it has two readings: a comma-separated list for a table, one
        // integer for a single run. The default list does not parse as an integer, so the single
        // runs that use this value need an explicit `--horses`. The race and gameplay tables look
        // the option up again to apply defaults of their own.
        string horses = Arg(args, "--horses") ?? "1,8,32";
        var inv = CultureInfo.InvariantCulture;
        if (run == "bare-start")
        {
            var (w, h) = StartupRun.ParseSize(Arg(args, "--window") ?? "1280x720");
            return StartupRun.Bare(w, h);
        }
        if (args.Contains("--startup"))
            return StartupRun.Table(int.Parse(Arg(args, "--runs") ?? "9", inv), Arg(args, "--app"), Arg(args, "--base"), Arg(args, "--window") ?? "1280x720", args.Contains("--fresh"));
        if (run == "race")
        {
            // Warm-up races first: a short process otherwise measures the JIT's first tiers, not the game (which
            // reaches optimised code within its first minute and keeps it for every later race). The warm-up is
            // counted in seconds as well as races: the runtime starts promoting code only once it has compiled
            // nothing new for a while, and code compiled ahead of time (the Release build) is promoted from then,
            // so a handful of races that take a fifth of a second each can end before the frame code is optimised.
            int warmRaces = int.Parse(Arg(args, "--warm-races") ?? "1", inv);
            double warmSeconds = double.Parse(Arg(args, "--warm-seconds") ?? "8", inv);
            int fieldSize = int.Parse(horses, inv), raceSeed = int.Parse(Arg(args, "--seed") ?? "7", inv);
            var warmClock = System.Diagnostics.Stopwatch.StartNew();
            // The clock is read only between races, so the last warm-up race may run past the
            // limit. With the defaults and races of 0.2 s, about 40 are run before the measured
            // one; with `--warm-races 0` none are, whatever the seconds say. The warm-up uses the
            // measured race's field size and seed.
            for (int i = 0; i < warmRaces || (warmRaces > 0 && warmClock.Elapsed.TotalSeconds < warmSeconds); i++)
                RaceRun.Measure(fieldSize, raceSeed);
            var r = RaceRun.Measure(fieldSize, raceSeed);
            // `Races` reads frames at index 3, wall seconds at 4, virtual seconds at 5 and the
            // rest up to the place at 9. Wall time gets four decimals because a race may last only
            // a fraction of a second.
            Console.WriteLine(string.Create(inv, $"RESULT race {horses} {r.Frames} {r.Seconds:F4} {r.RaceSeconds:F2} {r.BytesPerFrame:F2} {r.FinishFrameBytes} {r.AllocatingFrames} {r.Place}"));
            return 0;
        }
        if (run == "balance")
        {
            var kind = Enum.Parse<RiderKind>(Arg(args, "--rider") ?? "Average", ignoreCase: true);
            // Levels count from 1 on the command line and from 0 in the call, so `--level 1`
            // passes 0.
            var figures = BalanceRun.Measure(int.Parse(Arg(args, "--level") ?? "1", inv) - 1, kind, int.Parse(Arg(args, "--races") ?? "10", inv), int.Parse(Arg(args, "--seed") ?? "1", inv));
            Console.WriteLine(figures.ToLine());
            return 0;
        }
        if (run == "pace")
        {
            var kind = Enum.Parse<RiderKind>(Arg(args, "--rider") ?? "Average", ignoreCase: true);
            var probe = new PaceProbe();
            // The same batch as the balance run, with a probe handed in; its report is read only
            // after the batch has ended, and the usual figures line follows it.
            var figures = BalanceRun.Measure(int.Parse(Arg(args, "--level") ?? "1", inv) - 1, kind, int.Parse(Arg(args, "--races") ?? "10", inv), int.Parse(Arg(args, "--seed") ?? "1", inv), probe);
            Console.Write(probe.Report());
            Console.WriteLine(figures.ToLine());
            return 0;
        }
        if (args.Contains("--balance"))
        {
            // The processor count is turned into text only so that the default and a given
            // `--jobs` go through the same parse. A missing `--levels` is passed on as null.
            return BalanceRun.Table(int.Parse(Arg(args, "--races") ?? "1000", inv), int.Parse(Arg(args, "--chunk") ?? "50", inv),
                int.Parse(Arg(args, "--jobs") ?? Environment.ProcessorCount.ToString(inv), inv), int.Parse(Arg(args, "--seed") ?? "1", inv), Arg(args, "--levels"));
        }
        if (run == "particles")
        {
            // `--horses` carries the particle count here. It is split over ten emitters by integer
            // division: 1000 gives 100 each, while anything from 1 to 9 gives emitters with room
            // for none.
            var p = ParticleRun.Measure(int.Parse(horses, inv), args.Contains("--window"), warmup, frames);
            // The live count at index 9 is the one actually reached, not the one asked for. The
            // last field, the drawing time, is 0 in a headless run, which has no desktop backend
            // to ask.
            Console.WriteLine(string.Create(inv, $"RESULT particles {horses} {p.Frames.Percentile(0.5):F3} {p.Frames.Percentile(0.99):F3} {p.Frames.BytesPerFrame:F1} {p.Step.Percentile(0.5):F3} {p.Step.Percentile(0.99):F3} {p.Step.BytesPerFrame:F1} {p.Live} {p.Submit.Percentile(0.5):F3}"));
            return 0;
        }
        if (args.Contains("--particles")) return Particles(Arg(args, "--counts") ?? "0,1000,10000", frames, warmup);
        if (run is "scenes" or "scenes-window") return SceneChangeRun.Measure(int.Parse(Arg(args, "--times") ?? "20", inv), run == "scenes-window", int.Parse(Arg(args, "--frames-per-scene") ?? "120", inv));
        if (run is "again" or "again-window") return AgainRun.Measure(int.Parse(Arg(args, "--times") ?? "20", inv), run == "again-window", int.Parse(Arg(args, "--frames-per-race") ?? "0", inv));
        if (args.Contains("--race")) return Races(Arg(args, "--horses") ?? "6,12,24", int.Parse(Arg(args, "--runs") ?? "5", inv), int.Parse(Arg(args, "--seed") ?? "7", inv), Arg(args, "--warm-races") ?? "1", Arg(args, "--warm-seconds") ?? "8");
        if (run == "bare-gameplay")
        {
            var b = BareGameplayRun.Measure(int.Parse(horses, inv), warmup, frames, out double perFrame, Arg(args, "--shot"));
            // Laid out like the engine's line, with the draws per frame at index 6 and CPU time at
            // 7, so that `GameplayAgainstBare` can use one set of indexes for both sides.
            Console.WriteLine(string.Create(inv, $"RESULT bare-gameplay {horses} {b.Percentile(0.5):F3} {b.Percentile(0.99):F3} {b.BytesPerFrame:F1} {perFrame:F0} {b.CpuPerFrame:F3}"));
            return 0;
        }
        if (args.Contains("--gameplay")) return GameplayAgainstBare(Arg(args, "--horses") ?? "6,24", int.Parse(Arg(args, "--runs") ?? "3", inv), frames, warmup);
        if (run is not null)
        {
            int n = int.Parse(horses, inv);
            // The bare loop reports no draw count, so its line carries this 0 and keeps CPU time
            // at index 7.
            int draws = 0;
            // Any name not caught above and not listed here runs the bare loop; `bare` itself
            // arrives this way.
            var stats = run switch
            {
                "engine" => EngineRun.Measure(n, warmup, frames, out draws),
                "gameplay" => EngineRun.Measure(n, warmup, frames, out draws, gameplay: true, shot: Arg(args, "--shot"), fixedStep: args.Contains("--fixed-step"), dataFolder: Arg(args, "--data")),
                _ => BareRun.Measure(n, warmup, frames),
            };
            Console.WriteLine(string.Create(inv, $"RESULT {run} {n} {stats.Percentile(0.5):F3} {stats.Percentile(0.99):F3} {stats.BytesPerFrame:F1} {draws} {stats.CpuPerFrame:F3}"));
            return 0;
        }
        Console.WriteLine("| Horses | Engine median ms | Engine p99 ms | Bare median ms | Bare p99 ms | Ratio (median) | Engine bytes/frame | 3D draws |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var h in horses.Split(','))
        {
            var e = Child("engine", h, frames, warmup);
            var b = Child("bare", h, frames, warmup);
            if (e is null || b is null) return 1;
            // The children's figures are printed as the text they sent; only the ratio is parsed.
            // Medians of 3.000 and 2.000 ms give 1.50, and above 1 the engine is the slower.
            Console.WriteLine(string.Create(inv, $"| {h} | {e[3]} | {e[4]} | {b[3]} | {b[4]} | {double.Parse(e[3], inv) / double.Parse(b[3], inv):F2} | {e[5]} | {e[6]} |"));
        }
        return 0;
    }

    /// <summary>
    /// The gameplay race in the window against the bare loop drawing the same frames' meshes, on the fixed step so
    /// that both see the same frames: runs child processes of the two in turn, and prints the medians of the runs.
    /// </summary>
    private static int GameplayAgainstBare(string horses, int runs, int frames, int warmup)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("| Horses | Engine median ms | Bare median ms | Ratio (median) | Engine p99 ms | Bare p99 ms | Engine CPU ms/frame | Bare CPU ms/frame | Ratio (CPU) | Engine GL draws | Bare draws | Engine bytes/frame |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var h in horses.Split(','))
        {
            var engine = new List<string[]>();
            var bare = new List<string[]>();
            // Both sides get the same frame and warm-up counts, without which they would not cover
            // the same stretch of the race.
            string[] common = ["--horses", h, "--frames", frames.ToString(inv), "--warmup", warmup.ToString(inv)];
            // Engine and bare runs alternate, so a slow change in the machine's load falls on both
            // sides rather than on one.
            for (int i = 0; i < runs; i++)
            {
                var e = Run(["--run", "gameplay", "--fixed-step", .. common], "gameplay", h);
                var b = Run(["--run", "bare-gameplay", .. common], "bare-gameplay", h);
                if (e is null || b is null) return 1;
                engine.Add(e);
                bare.Add(b);
            }
            // Takes the upper middle value without averaging: index 1 of 3 runs, index 2 of 4.
            // With no runs there is no element and it throws. Each column is sorted by itself, so
            // one table row may combine figures from different runs.
            double Median(List<string[]> rows, int field) => rows.Select(r => double.Parse(r[field], inv)).Order().ElementAt(rows.Count / 2);
            double em = Median(engine, 3), bm = Median(bare, 3), ec = Median(engine, 7), bc = Median(bare, 7);
            // The ratios divide one median by the other; they are not medians of per-run ratios.
            // The p99 columns are likewise the median of each run's own p99.
            Console.WriteLine(string.Create(inv, $"| {h} | {em:F2} | {bm:F2} | {em / bm:F2} | {Median(engine, 4):F1} | {Median(bare, 4):F1} | {ec:F1} | {bc:F1} | {ec / bc:F2} | {Median(engine, 6):F0} | {Median(bare, 6):F0} | {Median(engine, 5):F1} |"));
        }
        return 0;
    }

    /// <summary>Each race in a fresh child process; the median of the runs for every field size.</summary>
    private static int Races(string horses, int runs, int seed, string warmRaces, string warmSeconds)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("| Horses | Frames per race | Race time (virtual) s | Median wall s | Median frames/s | Range frames/s | Median us/frame | us/frame per horse | Bytes/frame after 1 s | Finish frame bytes | Allocating frames | Player place |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var h in horses.Split(','))
        {
            var rows = new List<string[]>();
            for (int i = 0; i < runs; i++)
            {
                // Every run gets the same seed, so the spread between rows is meant to show timing
                // rather than different races. The warm-up values travel as text and are parsed in
                // the child.
                var r = Run(["--run", "race", "--horses", h, "--seed", seed.ToString(inv), "--warm-races", warmRaces, "--warm-seconds", warmSeconds], "race", h);
                if (r is null) return 1;
                rows.Add(r);
            }
            // Frames divided by wall seconds, in ascending order, so the first entry is the
            // slowest run and the last the fastest. At least one run is needed, since the entries
            // are indexed below.
            var fps = rows.Select(r => double.Parse(r[3], inv) / double.Parse(r[4], inv)).Order().ToArray();
            var wall = rows.Select(r => double.Parse(r[4], inv)).Order().ToArray();
            double median = fps[fps.Length / 2];
            int n = int.Parse(h, inv);
            // Only the timings are taken over all the runs; frame count, virtual time, allocations
            // and place come from the last run alone.
            var last = rows[^1];
            // The per-frame cost is derived from the median rate: 15000 frames/s is 66.7 us a
            // frame, and with 6 horses 11.1 us for each.
            Console.WriteLine(string.Create(inv, $"| {h} | {last[3]} | {last[5]} | {wall[wall.Length / 2]:F3} | {median:F0} | {fps[0]:F0} to {fps[^1]:F0} | {1e6 / median:F1} | {1e6 / median / n:F1} | {last[6]} | {last[7]} | {last[8]} | {last[9]} |"));
        }
        return 0;
    }

    /// <summary>Each count headless and in the window, each in a fresh child process.</summary>
    private static int Particles(string counts, int frames, int warmup)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("| Where | Live particles | Frame median ms | Frame p99 ms | Bytes/frame | Particle step median ms | Step p99 ms | Step bytes/frame | Particle drawing (CPU) median ms |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var window in new[] { false, true })
        {
            foreach (var n in counts.Split(','))
            {
                string[] a = ["--run", "particles", "--horses", n, "--frames", frames.ToString(inv), "--warmup", warmup.ToString(inv)];
                // `--window` is a switch without a value, so it is appended only for the second
                // pass; the headless rows all come first.
                var r = Run(window ? [.. a, "--window"] : a, "particles", n);
                if (r is null) return 1;
                Console.WriteLine($"| {(window ? "window" : "headless")} | {r[9]} | {r[3]} | {r[4]} | {r[5]} | {r[6]} | {r[7]} | {r[8]} | {r[10]} |");
            }
        }
        return 0;
    }

    private static string[]? Child(string mode, string horses, int frames, int warmup)
        => Run(["--run", mode, "--horses", horses, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--warmup", warmup.ToString(CultureInfo.InvariantCulture)], mode, horses);

    /// <summary>
    /// Null means the child gave no result line; callers stop at once with exit code 1, leaving the
    /// rows already printed. Mode and horses serve only to describe the run, as the child reads its
    /// settings from `childArgs`.
    /// </summary>
    private static string[]? Run(string[] childArgs, string mode, string horses)
        => ChildRun.Result(childArgs, "RESULT ", $"{mode} run with {horses} horses");

    /// <summary>
    /// Names match whole words, so `--run` is not confused with `--runs`. The first occurrence
    /// counts, and a name that is missing or stands last gives null, which lets the caller's
    /// default apply: `--frames 300` gives "300", a trailing `--frames` gives null.
    /// </summary>
    private static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
