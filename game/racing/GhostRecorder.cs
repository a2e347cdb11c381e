using System.Globalization;
using Platform.Engine;

namespace Game;

/// <summary>
/// Records the player's run of a level at <see cref="GhostRun.SampleRate"/> into buffers sized once, loads the
/// level's stored ghost for the replay, and at each checkpoint the player passes shows the difference against the
/// ghost's time there for a couple of seconds ("-0.8 s" ahead, "+1.2 s" behind). At the finish a run faster than
/// the stored ghost (or the first) replaces it. Runs after the race manager in the frame (built after it).
/// </summary>
public class GhostRecorder : Component
{
    public PlayerHorse? horse;
    public int level;

    /// <summary>The ghost horse, given the stored run when there is one; left hidden otherwise.</summary>
    public GhostReplay? replay;

    public SceneObject? splitRoot;
    public Label? splitText;
    public Color aheadColor = Color.Green;
    public Color behindColor = Color.Red;
    public float splitSeconds = 2f;

    /// <summary>The run being recorded.</summary>
    public GhostRun run { get; } = new();

    /// <summary>The stored ghost of the level, when one was loaded.</summary>
    public GhostRun? best { get; private set; }

    /// <summary>The last difference shown, in seconds (negative ahead of the ghost).</summary>
    public float lastSplit { get; private set; } = float.NaN;

    /// <summary>True once a finished run has been written as the level's ghost.</summary>
    public bool stored { get; private set; }

    private float _nextSample;
    private float _splitLeft;
    private int _lastLap = -1, _lastCheckpoint = -1;

    protected override void OnStart()
    {
        run.Clear(level);
        var loaded = new GhostRun();
        if (GhostFile.TryLoad(Host.DataFolderPath, level, loaded, Log)) best = loaded;
        if (replay is not null)
        {
            replay.run = best;
            replay.model?.SetActive(false);
        }
        splitRoot?.SetActive(false);
    }

    /// <summary>For the race's finish hook: closes the run, shows the difference at the line and stores a faster run.</summary>
    public void RecordFinish()
    {
        if (horse is null || !horse.hasFinishedRace || float.IsFinite(run.finishTime)) return;
        float time = horse.timeTakenToFinishRace;
        run.finishTime = time;
        run.AddSample(horse.Transform.Position, Heading());
        if (best is not null) ShowSplit(time - best.finishTime);
        stored = GhostFile.TryStoreIfFaster(Host.DataFolderPath, run, Log);
    }

    protected override void OnUpdate()
    {
        if (_splitLeft > 0f)
        {
            _splitLeft -= Time.DeltaTime;
            if (_splitLeft <= 0f) splitRoot?.SetActive(false);
        }
        if (horse is null || GameManager.Instance is not { isPlaying: true } game || horse.hasFinishedRace) return;
        float t = game.timeSpentPlaying;
        while (t >= _nextSample && run.AddSample(horse.Transform.Position, Heading())) _nextSample += 1f / GhostRun.SampleRate;
        if (horse.currentLap == _lastLap && horse.currentCheckpointIndex == _lastCheckpoint) return;
        bool first = _lastLap < 0;
        _lastLap = horse.currentLap;
        _lastCheckpoint = horse.currentCheckpointIndex;
        if (first) return;
        int passed = run.checkpointCount;
        if (!run.AddCheckpoint(t)) return;
        if (best is not null && passed < best.checkpointCount) ShowSplit(t - best.checkpointTimes[passed]);
    }

    private void ShowSplit(float seconds)
    {
        lastSplit = seconds;
        _splitLeft = splitSeconds;
        if (splitText is not null)
        {
            // A tenth rounds to zero as "+0.0 s": even is not behind, so it shows as ahead.
            bool ahead = MathF.Round(seconds, 1) <= 0f;
            // Written into a buffer on the stack: a split comes at every checkpoint, and the race allocates nothing.
            Span<char> text = stackalloc char[48]; // room for the largest float in "0.0"
            text[0] = ahead ? '-' : '+';
            MathF.Abs(seconds).TryFormat(text[1..^2], out int written, "0.0", CultureInfo.InvariantCulture);
            text[1 + written] = ' ';
            text[2 + written] = 's';
            splitText.SetText(text[..(3 + written)]);
            splitText.Color = ahead ? aheadColor : behindColor;
        }
        splitRoot?.SetActive(true);
    }

    private float Heading() => horse is null ? 0f : Rotation3.ToEuler(horse.Transform.Rotation).Y;
}
