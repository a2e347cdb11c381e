using System.Globalization;
using System.Numerics;
using System.Text;
using Game;
using Platform.Engine;
using Platform.Packages;

namespace Bench;

/// <summary>
/// Where the rivals' pace goes: every playing frame, for every rival before the final stretch, the speed it was
/// given (its speed entry, with the sprint factor), the speed it actually ran, and its progress along the
/// course's centre line, with what its agent was doing (stopped at its target, following a planned path,
/// giving way), its heading off the running direction and its lane. Grouped by where the player is: behind
/// every rival, ahead of every rival, or among them. Progress below the actual speed is distance lost to the
/// line run (an outer lane, a heading off the course); actual speed below the given one is speed lost; the
/// given speed below the rule's mean (the player's gait plus the mean bonus) is a pace the rivals copied from a
/// player who was slowed for a moment.
/// </summary>
internal sealed class PaceProbe
{
    private sealed class Bucket
    {
        public long Frames, Stopped, OnPath, GivingWay, InStretch;
        public double Given, Ran, Progress, Heading, Outward, ToTarget, Rule;
    }

    private const float StartSeconds = 5f;
    private readonly Bucket[] _buckets = [new(), new(), new(), new()];
    private Bucket _start => _buckets[3];
    private static readonly string[] Names = ["player behind the rivals", "player among them", "player ahead of them", "the first 5 s, wherever the player is"];
    private readonly Dictionary<Horse, float> _lastS = new();
    private OvalTrack? _track;

    private readonly bool _series = Environment.GetEnvironmentVariable("PACE_SERIES") is not null;
    private float _clock, _given, _ran, _rig; private int _n, _rn;
    private readonly Dictionary<Horse, float> _seriesS = new();

    private void Series(RaceManager race, PlayerHorse player, float dt)
    {
        _clock += dt;
        foreach (var h in race.horses)
        {
            if (h is not HorseAI ai || ai.animal is not { } c) continue;
            _given += c.CurrentSpeed.Position * (c.IsSprinting ? c.SprintMultiplier : 1f);
            _ran += c.ForwardSpeed;
            _n++;
        }
        if (race.lapController?.targetManager?.mover is { } m) { _rig += m.Speed; _rn++; }
        if (_clock < 2f) return;
        float prog = 0f; int k = 0; float lane = 0f;
        foreach (var h in race.horses)
        {
            if (h is not HorseAI) continue;
            _track!.Locate(h.Transform.Position, out float s, out float o);
            float cov = h.distanceCovered;
            if (_seriesS.TryGetValue(h, out float last)) { prog += (cov - last) / _clock; k++; }
            _seriesS[h] = cov;
            lane += o;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"t={player.timeTakenToFinishRace,6:F1} given={_given / _n:F2} ran={_ran / _n:F2} covered/s={(k > 0 ? prog / k : 0):F2} lane={lane / 5:F2} rig={_rig / Math.Max(1, _rn):F2} player={player.animal!.ForwardSpeed:F2} plane={PlayerLane(player):F2} playerSprint={player.animal.IsSprinting} rem={player.distanceRemaining:F0}"));
        _clock = 0; _given = _ran = 0; _n = 0; _rig = 0; _rn = 0;
    }

    private float PlayerLane(PlayerHorse p) { _track!.Locate(p.Transform.Position, out _, out float o); return o; }

    private int _bumps, _bumpSum, _races, _placeAtStretch, _placeNow, _stretchSum, _finalSum, _stretchRaces;

    public void Reset(OvalTrack track)
    {
        _bumpSum += _bumps;
        _bumps = 0;
        if (_placeAtStretch > 0) { _stretchSum += _placeAtStretch; _finalSum += _placeNow; _stretchRaces++; }
        _placeAtStretch = 0;
        _races++;
        _seriesS.Clear(); _clock = 0;
        _track = track;
        _lastS.Clear();
    }

    public void Sample(Host host, RaceManager race, float dt)
    {
        if (_track is null || dt <= 0f || GameManager.Instance is not { isPlaying: true } || race.playerHorse is not { } player) return;
        int ahead = 0, rivals = 0;
        foreach (var h in race.horses)
        {
            if (h is not HorseAI) continue;
            rivals++;
            if (h.distanceRemaining < player.distanceRemaining) ahead++;
        }
        int where = ahead == rivals ? 0 : ahead == 0 ? 2 : 1;
        if (_placeAtStretch == 0)
        {
            foreach (var h in race.horses)
            {
                if (h is HorseAI { sprinting: true }) { _placeAtStretch = player.position; break; }
            }
        }
        _placeNow = player.position;
        if (_series) Series(race, player, dt);
        var b = _buckets[where];
        // The first seconds are the field getting up to speed from the stalls, whoever leads.
        if (player.timeTakenToFinishRace < StartSeconds) b = _start;
        var agents = host.FindSystem<LocomotionAgents>()?.All;
        // What the rule gives on average: the player's own gait (not a momentary speed) plus the mean bonus.
        var pc = player.animal;
        float gait = pc is { Speeds.Count: > 0 } ? pc.Speeds[Math.Clamp(pc.SpeedIndex, 0, pc.Speeds.Count - 1)].Position : 0f;
        var range = race.lapController?.minMaxPosition ?? System.Numerics.Vector2.Zero;
        if (player.GetComponent<ObstacleBump>() is { } bump) _bumps = bump.bumps;
        foreach (var h in race.horses)
        {
            if (h is not HorseAI ai || ai.animal is not { } c || ai.animalAI is not { } agent) continue;
            _track.Locate(h.Transform.Position, out float s, out float outward);
            bool had = _lastS.TryGetValue(h, out float last);
            _lastS[h] = s;
            if (!had || ai.hasFinishedRace || !c.Enabled || h.distanceRemaining <= (h.lapController?.lastStretch ?? 0f)) continue;
            if (ai.sprinting) b.InStretch++;
            float ds = s - last;
            if (ds < -_track.LapLength / 2f) ds += _track.LapLength;
            b.Frames++;
            b.Given += c.CurrentSpeed.Position * (c.IsSprinting ? c.SprintMultiplier : 1f);
            b.Rule += gait + (range.X + range.Y) / 2f;
            b.Ran += c.ForwardSpeed;
            b.Progress += ds / dt;
            b.Outward += outward;
            b.ToTarget += agent.RemainingDistance;
            if (c.MovementInput.Z <= 0f) b.Stopped++;
            if (agent.Path.Corners.Count > 0) b.OnPath++;
            var f = Vector3.Normalize(new Vector3(c.Transform.Forward.X, 0, c.Transform.Forward.Z));
            b.Heading += MathF.Acos(Math.Clamp(Vector3.Dot(f, _track.Tangent(s)), -1f, 1f)) * 180f / MathF.PI;
            if (agents is null) continue;
            for (int i = 0; i < agents.Count; i++)
            {
                var o = agents[i];
                if (o == agent || o.AvoidancePriority > agent.AvoidancePriority) continue;
                var d = o.Transform.Position - agent.Transform.Position;
                d.Y = 0;
                if (d.Length() < agent.AvoidanceRadius) { b.GivingWay++; break; }
            }
        }
    }

    public string Report()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("| Where the player is | Rival frames | Given m/s | Rule's mean m/s | Ran m/s | Progress m/s | Stopped at target | On a planned path | Giving way | Heading off course deg | Lane (outward) m | To target m | Counted in its final stretch |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        for (int i = 0; i < _buckets.Length; i++)
        {
            var b = _buckets[i];
            if (b.Frames == 0) continue;
            double n = b.Frames;
            sb.AppendLine(string.Create(inv, $"| {Names[i]} | {b.Frames} | {b.Given / n:F2} | {b.Rule / n:F2} | {b.Ran / n:F2} | {b.Progress / n:F2} | {100 * b.Stopped / n:F1}% | {100 * b.OnPath / n:F1}% | {100 * b.GivingWay / n:F1}% | {b.Heading / n:F1} | {b.Outward / n:F2} | {b.ToTarget / n:F1} | {100 * b.InStretch / n:F1}% |"));
        }
        sb.AppendLine(string.Create(inv, $"Player's bumps per race: {(double)(_bumpSum + _bumps) / Math.Max(1, _races):F2}"));
        int sr = _stretchRaces + (_placeAtStretch > 0 ? 1 : 0);
        if (sr > 0) sb.AppendLine(string.Create(inv, $"Player's mean place when the first rival begins its final stretch: {(_stretchSum + (_placeAtStretch > 0 ? _placeAtStretch : 0)) / (double)sr:F2}, at the end: {(_finalSum + (_placeAtStretch > 0 ? _placeNow : 0)) / (double)sr:F2}"));
        return sb.ToString();
    }
}
