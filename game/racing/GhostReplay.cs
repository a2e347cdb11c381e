using Platform.Engine;

namespace Game;

/// <summary>
/// Moves the translucent ghost horse along a stored run by the race clock, between the two samples around the
/// time. The ghost has no collider and is not one of the race's horses: it takes no place and blocks no one.
/// Shown only while the race runs and the run lasts.
/// </summary>
public class GhostReplay : Component
{
    public GhostRun? run;

    /// <summary>The model's gait, driven from the replayed speed so the legs move as the ghost does.</summary>
    public HorseGait? gait;

    /// <summary>The model under the ghost's root, shown only while the run replays.</summary>
    public SceneObject? model;

    /// <summary>The race time the ghost was last placed at.</summary>
    public float time { get; private set; }

    protected override void OnUpdate()
    {
        if (run is null || run.sampleCount < 2) return;
        var game = GameManager.Instance;
        bool running = game is { isPlaying: true };
        float t = game?.timeSpentPlaying ?? 0f;
        model?.SetActive(running && t <= run.duration);
        if (!running) return;
        var before = Transform.Position;
        run.Sample(t, out var position, out float heading);
        Transform.Position = position;
        Transform.Rotation = Rotation3.Euler(0f, heading, 0f);
        float dt = t - time;
        if (gait is not null && dt > 0f) gait.Speed = System.Numerics.Vector3.Distance(before, position) / dt;
        time = t;
    }
}
