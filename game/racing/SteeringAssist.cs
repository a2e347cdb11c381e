using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// Makes the player's steering settle: once the steering is let go the horse eases its heading back to the
/// course's running direction (so it stops drifting across the track within a few frames instead of running
/// on at the angle it was turned to, and holding its lane round the bends), and while steering it never turns further than <see cref="maxHeading"/>
/// from that direction. Frames in which the rail avoidance turned the horse are left alone. Runs after the
/// player's horse in the frame (built after it).
/// </summary>
public class SteeringAssist : Component
{
    public PlayerHorse? horse;

    /// <summary>The course's centre line, which gives the running direction at the horse.</summary>
    public OvalTrack? track;

    /// <summary>Share of the heading's angle off the running direction taken away per second once the steering is let go.</summary>
    public float straighten = 12f;

    /// <summary>Largest angle in degrees between the heading and the running direction while steering.</summary>
    public float maxHeading = 32f;

    protected override void OnUpdate()
    {
        if (horse is null || track is null || GameManager.Instance is not { isPlaying: true } || horse.hasFinishedRace) return;
        if (horse.boundaryRayCastHit.HasHit) return;
        var t = horse.Transform;
        track.Locate(t.Position, out float s, out float outward);
        bool letGo = MathF.Abs(horse.turnInput) < 0.01f;
        if (letGo) s += Lead(s, outward);
        var along = track.Tangent(s);
        var f = Mathf.SafeNormalize(new Vector3(t.Forward.X, 0f, t.Forward.Z));
        if (f == Vector3.Zero) return;
        // Positive: the heading is to the right of the running direction (yaw carries +Z toward +X).
        float angle = MathF.Atan2(along.Z * f.X - along.X * f.Z, Vector3.Dot(along, f));
        float target = angle;
        if (letGo) target *= MathF.Max(0f, 1f - straighten * Time.DeltaTime);
        float limit = maxHeading * Mathf.Deg2Rad;
        target = Math.Clamp(target, -limit, limit);
        if (target == angle) return;
        float c = MathF.Cos(target), sn = MathF.Sin(target);
        var heading = new Vector3(along.X * c + along.Z * sn, 0f, -along.X * sn + along.Z * c);
        t.Rotation = Rotation3.LookRotation(heading);
    }

    /// <summary>
    /// How far along the centre line to take the running direction from once the steering is let go. Eased
    /// toward the direction where it stands, a horse on a bend would always trail the bend by the angle the
    /// easing leaves each frame (the speed over the lane's radius, over <see cref="straighten"/>) and so drift
    /// outward until it ran along the outer rail; the direction a little ahead makes up that angle, so the
    /// horse holds its lane round the bend.
    /// </summary>
    private float Lead(float s, float outward)
    {
        float speed = horse?.animal?.ForwardSpeed ?? 0f;
        if (speed <= 0f || straighten <= 0f || track is null) return 0f;
        float lead = speed / straighten;
        bool bend = Vector3.Dot(track.Tangent(s), track.Tangent(s + 0.5f)) < 0.99999f;
        // On a bend the lane's radius is the centre line's plus the offset: the centre line turns less per metre run.
        if (bend) lead *= track.Radius / MathF.Max(1f, track.Radius + outward);
        return lead;
    }
}
