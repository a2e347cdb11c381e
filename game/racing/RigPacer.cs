using Platform.Engine;
using Platform.Packages;

namespace Game;

/// <summary>
/// Keeps the target rig a short way ahead of the leading horse, so that the rivals' targets stay in sight
/// along the racing line instead of running away round the bends or being caught.
/// </summary>
public class RigPacer : Component
{
    public PathFollower? mover;

    public float lead = GameplayTuning.RigLead;
    public float baseSpeed = GameplayTuning.RivalGallop;
    public float gain = 0.6f;

    protected override void OnUpdate()
    {
        var race = RaceManager.Instance;
        if (mover is null || race is null || GameManager.Instance is not { isPlaying: true }) return;
        Horse? leader = null;
        var horses = race.horses;
        for (int i = 0; i < horses.Count; i++)
        {
            if (horses[i] is not null && (leader is null || horses[i].distanceRemaining < leader.distanceRemaining)) leader = horses[i];
        }
        if (leader is null) return;
        // How far the rig is ahead of the leader along the rig's heading (negative once the leader passes it).
        var rig = mover.Transform;
        float ahead = System.Numerics.Vector3.Dot(rig.Position - leader.Transform.Position, rig.Forward);
        mover.Speed = Mathf.Clamp(baseSpeed + (lead - ahead) * gain, 4f, 30f);
    }
}
