using System.Numerics;
using Game;
using Platform.Engine;

namespace Tests.Scenes;

/// <summary>
/// A scripted player for the gameplay scene: taps the head start (Space) when the bar is in a chosen zone,
/// steers with the arrow keys toward a point a little ahead on the racing line, and holds Shift to sprint
/// whenever the meter allows.
/// </summary>
public sealed class GameplayDriver
{
    private readonly Host _host;
    private readonly OvalTrack _track = new(GameplayTuning.Straight, GameplayTuning.BendRadius, GameplayTuning.TrackWidth);
    private Key? _steering;
    private bool _sprinting;

    public GameplayDriver(Host host) => _host = host;

    /// <summary>Bar value at which Space is pressed; null never taps.</summary>
    public float? TapAt = 0.74f;

    public bool Sprint = true;

    public float Lane;

    public RaceManager Race => RaceManager.Instance!;

    public PlayerHorse Player => GameManager.Instance!.playerHorse!;

    public HeadStart HeadStart => EngineObject.FindFirst<HeadStart>(includeInactive: true)!;

    public static GameplayDriver Load(Host host)
    {
        GameScenes.Register(host.Scenes.BuildList);
        host.Scenes.LoadScene(nameof(QZTOOLS.LevelManagement.SceneType.Gameplay));
        host.StepFrame();
        return new GameplayDriver(host);
    }

    /// <summary>Plays one frame.</summary>
    public void Step()
    {
        var head = HeadStart;
        if (TapAt is { } tap && head.hasStarted && head.value >= tap) _host.Input.ScriptKeyDown(Key.Space);
        else _host.Input.ScriptKeyUp(Key.Space);

        if (GameManager.Instance is { isPlaying: true })
        {
            Steer();
            bool want = Sprint && EngineObject.FindFirst<SprintButton>()?.canSprint == true && !Race.headStart;
            if (want != _sprinting)
            {
                if (want) _host.Input.ScriptKeyDown(Key.LeftShift);
                else _host.Input.ScriptKeyUp(Key.LeftShift);
                _sprinting = want;
            }
        }
        else
        {
            Release();
        }
        _host.StepFrame();
    }

    /// <summary>Plays until the race has finished or the time runs out; true when it finished.</summary>
    public bool RunRace(float maxSeconds = 300f)
    {
        int finished = 0;
        Race.onRaceFinished.AddListener(() => finished++);
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames && finished == 0; i++) Step();
        Release();
        return finished == 1;
    }

    private void Steer()
    {
        var t = Player.Transform;
        float s = NearestS(t.Position);
        var aim = _track.Point(s + 10f, Lane);
        var f = t.Forward;
        var d = aim - t.Position;
        float cross = f.Z * d.X - f.X * d.Z; // positive: the aim is to the right
        float angle = MathF.Atan2(cross, f.X * d.X + f.Z * d.Z) * 180f / MathF.PI;
        Key? want = angle > 1.5f ? Key.Right : angle < -1.5f ? Key.Left : null;
        if (want == _steering) return;
        if (_steering is { } old) _host.Input.ScriptKeyUp(old);
        if (want is { } k) _host.Input.ScriptKeyDown(k);
        _steering = want;
    }

    private void Release()
    {
        if (_steering is { } old) _host.Input.ScriptKeyUp(old);
        _steering = null;
        if (_sprinting) _host.Input.ScriptKeyUp(Key.LeftShift);
        _sprinting = false;
    }

    private float NearestS(Vector3 p)
    {
        float best = 0f, bestD = float.MaxValue;
        for (float s = 0; s < _track.LapLength; s += 1f)
        {
            float d = Vector3.DistanceSquared(_track.Point(s), p with { Y = 0 });
            if (d < bestD)
            {
                bestD = d;
                best = s;
            }
        }
        return best;
    }
}
