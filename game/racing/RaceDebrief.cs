using Platform.Engine;

namespace Game;

/// <summary>
/// Keeps what the post-race debrief tells the player, as the race runs: how far the start tap was from the
/// perfect zone (in seconds of the bar), the sprint used and the fill wasted while the meter stood full, the
/// bumps and what they cost, the time the rails turned the horse, and the player's place at each checkpoint.
/// Runs after the race manager in the frame (built after it), so places are this frame's.
/// </summary>
public class RaceDebrief : Component
{
    /// <summary>Most checkpoints recorded (laps times checkpoints of the longest course, with room to spare).</summary>
    public const int MaxCheckpoints = 128;

    public HeadStart? headStart;
    public PlayerHorse? horse;
    public ObstacleBump? bump;

    /// <summary>The bar's value at the tap (or when it fired by itself); NaN before the start.</summary>
    public float startValue { get; private set; } = float.NaN;

    /// <summary>Seconds of the bar between the tap and the perfect zone: negative early, positive late, 0 inside it.</summary>
    public float startOffset { get; private set; }

    /// <summary>Seconds the player sprinted (the head start's own sprint not counted).</summary>
    public float sprintSeconds { get; private set; }

    /// <summary>Seconds the meter stood full while the player was not sprinting: fill that had nowhere to go.</summary>
    public float sprintWasted { get; private set; }

    /// <summary>Seconds in which the rail avoidance turned the horse.</summary>
    public float railSeconds { get; private set; }

    public int bumps => bump?.bumps ?? 0;

    public float bumpTime => bump?.timeLost ?? 0f;

    /// <summary>The player's place each time it touched a checkpoint, in order.</summary>
    public IReadOnlyList<int> placeAtCheckpoints => _places;

    private readonly List<int> _places = new(MaxCheckpoints);
    private int _lastLap = -1, _lastCheckpoint = -1;

    /// <summary>For the bar's hook (raised as the start's result is known).</summary>
    public void RecordStart()
    {
        if (headStart is null) return;
        float v = headStart.value;
        startValue = v;
        var zone = headStart.m_perfectValue;
        float off = v < zone.X ? v - zone.X : v > zone.Y ? v - zone.Y : 0f;
        startOffset = off * headStart.m_fillTime;
    }

    /// <summary>For the race's finish hook: the place the player finished in closes the chart.</summary>
    public void RecordFinish()
    {
        if (horse is not null && _places.Count < MaxCheckpoints) _places.Add(horse.position);
    }

    /// <summary>The debrief in a few short lines for the results screen.</summary>
    public string Summary()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var text = new System.Text.StringBuilder();
        if (float.IsNaN(startValue)) text.Append("Start: -");
        else if (startOffset == 0f) text.Append("Start: in the perfect zone");
        else text.Append(inv, $"Start: {MathF.Abs(startOffset):0.00} s {(startOffset < 0f ? "early" : "late")} for a perfect start");
        text.Append('\n').Append(inv, $"Sprint: {sprintSeconds:0.0} s used, {sprintWasted:0.0} s of fill wasted on a full meter");
        text.Append('\n').Append(inv, $"Bumps: {bumps}, about {bumpTime:0.0} s lost; rails turned you for {railSeconds:0.0} s");
        text.Append('\n').Append("Place at each checkpoint: ");
        for (int i = 0; i < _places.Count; i++) text.Append(i == 0 ? "" : " ").Append(inv, $"{_places[i]}");
        return text.ToString();
    }

    protected override void OnUpdate()
    {
        var race = RaceManager.Instance;
        if (horse is null || race is null || GameManager.Instance is not { isPlaying: true } || horse.hasFinishedRace) return;
        float dt = Time.DeltaTime;
        var animal = horse.animal;
        if (animal is not null && !race.headStart)
        {
            if (animal.IsSprinting) sprintSeconds += dt;
            else if (race.sprintAmount >= 1f) sprintWasted += dt;
        }
        if (horse.boundaryRayCastHit.HasHit) railSeconds += dt;
        if (horse.currentLap != _lastLap || horse.currentCheckpointIndex != _lastCheckpoint)
        {
            bool first = _lastLap < 0;
            _lastLap = horse.currentLap;
            _lastCheckpoint = horse.currentCheckpointIndex;
            if (!first && _places.Count < MaxCheckpoints) _places.Add(horse.position);
        }
    }
}
