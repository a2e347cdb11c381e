using Platform.Engine;
using Platform.Packages;

namespace Game;

/// <summary>
/// Keeps the target rig a short way ahead of the leading rival, so that the rivals' targets stay in sight
/// along the racing line instead of running away round the bends or being caught.
/// </summary>
public class RigPacer : Component
{
    public PathFollower? mover;

    /// <summary>Distance along the track of the rig's first path point from the finish line.</summary>
    public float pathStart;

    /// <summary>Distance along the track of checkpoint 0 from the finish line.</summary>
    public float firstCheckPoint;

    public float lead = GameplayTuning.RigLead;
    public float baseSpeed = GameplayTuning.RivalGallop;
    public float gain = 0.6f;

    protected override void OnUpdate()
    {
        var race = RaceManager.Instance;
        if (mover is null || race is null || GameManager.Instance is not { isPlaying: true }) return;
        float leader = float.NegativeInfinity;
        var horses = race.horses;
        for (int i = 0; i < horses.Count; i++)
        {
            if (horses[i] is HorseAI && horses[i].distanceCovered > leader) leader = horses[i].distanceCovered;
        }
        if (float.IsNegativeInfinity(leader)) return;
        float rig = pathStart + mover.Laps * mover.Length + mover.Distance;
        float leaderAlong = leader + firstCheckPoint;
        mover.Speed = Mathf.Clamp(baseSpeed + (lead - (rig - leaderAlong)) * gain, 4f, 30f);
    }
}
