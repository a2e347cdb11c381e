using System.Numerics;
using Game;
using Platform.Engine;

namespace Tests.Scenes;

/// <summary>
/// The player's steering in the race, measured the way a player feels it: a steer key held in a lane of the back
/// straight and the sideways movement after 2, 10 and 30 frames; letting go; and holding toward a rail.
/// </summary>
[Collection("Engine")]
public class SteeringResponseTests
{
    private sealed class Course : IDisposable
    {
        public readonly Host Host = TestHost.Create(seed: 5);
        public readonly RaceRider Rider;
        public readonly OvalTrack Track = new(GameplayTuning.Straight, GameplayTuning.BendRadius, GameplayTuning.TrackWidth);

        public Course()
        {
            Rider = RaceRider.Load(Host);
            Rider.TapAt = null;
            for (int i = 0; i < 60 * 10 && GameManager.Instance is not { isPlaying: true }; i++) Host.StepFrame();
            Assert.True(GameManager.Instance!.isPlaying);
            Host.StepSeconds(1.5f); // up to speed
        }

        public PlayerHorse Player => Rider.Player;

        /// <summary>Puts the horse in a lane of the back straight, running straight along it, and lets it settle.</summary>
        public void PlaceIn(float lane) => PlaceAt(Track.Straight / 2f + MathF.PI * Track.Radius + 30f, lane);

        /// <summary>Puts the horse <paramref name="s"/> metres along the centre line, in a lane, running along it.</summary>
        public void PlaceAt(float s, float lane)
        {
            Player.Transform.Position = Track.Point(s, lane);
            Player.Transform.Rotation = Rotation3.LookRotation(Track.Tangent(s));
            Player.turnInput = 0f;
            PhysicsWorld.Current.SyncTransforms();
            Host.StepFrames(3);
        }

        public float Lane
        {
            get
            {
                Track.Locate(Player.Transform.Position, out _, out float outward);
                return outward;
            }
        }

        public void Dispose() => Host.Dispose();
    }

    // Running anticlockwise, right is outward. The rail's face is 7.85 m out on each side.
    [Theory]
    [InlineData(-5f, Key.Right)]
    [InlineData(-2.5f, Key.Right)]
    [InlineData(-2.5f, Key.Left)]
    [InlineData(0f, Key.Right)]
    [InlineData(0f, Key.Left)]
    [InlineData(2.5f, Key.Right)]
    [InlineData(2.5f, Key.Left)]
    [InlineData(5f, Key.Left)]
    [InlineData(3.5f, Key.Right)]   // 4.35 m from the outer rail: still free to move toward it
    [InlineData(-3.5f, Key.Left)]   // the same toward the inner rail
    public void A_held_steer_key_moves_the_horse_sideways_within_two_frames_in_every_lane(float lane, Key key)
    {
        using var course = new Course();
        course.PlaceIn(lane);
        float sign = key == Key.Right ? 1f : -1f;
        float start = course.Lane;
        course.Host.Input.ScriptKeyDown(key);
        var moved = new float[31];
        for (int f = 1; f <= 30; f++)
        {
            course.Host.StepFrame();
            moved[f] = (course.Lane - start) * sign;
        }
        Assert.True(moved[2] > 0.001f, $"after 2 frames: {moved[2]:F4} m");
        Assert.True(moved[10] > 0.15f, $"after 10 frames: {moved[10]:F3} m");
        Assert.True(moved[30] > 1.5f, $"after 30 frames: {moved[30]:F3} m");
    }

    [Theory]
    [InlineData(0f, Key.Right)]
    [InlineData(0f, Key.Left)]
    [InlineData(4f, Key.Left)]
    public void Letting_go_stops_the_drift_within_a_quarter_of_a_second(float lane, Key key)
    {
        using var course = new Course();
        course.PlaceIn(lane);
        course.Host.Input.ScriptKeyDown(key);
        course.Host.StepFrames(30);
        course.Host.Input.ScriptKeyUp(key);
        course.Host.StepFrames(15);
        float before = course.Lane;
        course.Host.StepFrames(6);
        float drift = MathF.Abs(course.Lane - before) / 0.1f;
        Assert.True(drift < 0.4f, $"still drifting {drift:F2} m/s a quarter of a second after letting go");
    }

    [Theory]
    [InlineData(-5f)]
    [InlineData(0f)]
    [InlineData(5f)]
    public void With_no_key_held_a_horse_holds_its_lane_round_a_bend(float lane)
    {
        using var course = new Course();
        // The back straight's last 20 m, the whole far bend, and into the home straight.
        float s = course.Track.Straight * 1.5f + MathF.PI * course.Track.Radius - 20f;
        course.PlaceAt(s, lane);
        float least = lane, most = lane;
        for (int f = 0; f < 60 * 15; f++)
        {
            course.Host.StepFrame();
            least = MathF.Min(least, course.Lane);
            most = MathF.Max(most, course.Lane);
        }
        course.Track.Locate(course.Player.Transform.Position, out float end, out _);
        Assert.True(end > s + MathF.PI * course.Track.Radius + 10f, $"the horse ran from {s:F0} m to {end:F0} m: not round the bend");
        Assert.True(most - lane < 0.6f && lane - least < 0.6f, $"from lane {lane} the horse ran between {least:F2} and {most:F2}");
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.Left, -1f)]
    public void Holding_toward_a_rail_brings_the_horse_close_to_it_and_never_through_it(Key key, float side)
    {
        using var course = new Course();
        course.PlaceIn(0f);
        course.Host.Input.ScriptKeyDown(key);
        float furthest = 0f;
        for (int f = 0; f < 60 * 3; f++)
        {
            course.Host.StepFrame();
            furthest = MathF.Max(furthest, course.Lane * side);
        }
        // The horse is 1 m wide: its side stays clear of the rail's face, and it gets within 2.5 m of it.
        Assert.InRange(furthest, 7.85f - 2.5f, 7.85f - 0.5f);
        Assert.InRange(course.Lane * side, 7.85f - 3f, 7.85f - 0.5f);
    }

    [Fact]
    public void A_horse_easing_off_a_rail_with_no_key_held_is_not_turned_back_toward_it()
    {
        using var course = new Course();
        float s = course.Track.Straight / 2f + MathF.PI * course.Track.Radius + 30f;
        var p = course.Player;
        // 1.25 m from the outer rail's face, in reach of its right probe, turned 8 degrees away from it (to the left).
        p.Transform.Position = course.Track.Point(s, 6.6f);
        var along = course.Track.Tangent(s);
        p.Transform.Rotation = Rotation3.LookRotation(along) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -8f * Mathf.Deg2Rad);
        p.turnInput = 0f;
        PhysicsWorld.Current.SyncTransforms();
        float start = course.Lane;
        // In every frame in which its right probe sees the rail the avoidance turns it: never back toward the rail.
        float Heading()
        {
            var f = p.Transform.Forward;
            return MathF.Atan2(along.Z * f.X - along.X * f.Z, along.X * f.X + along.Z * f.Z) * Mathf.Rad2Deg;
        }
        int seen = 0;
        for (int frame = 0; frame < 20; frame++)
        {
            float before = Heading();
            course.Host.StepFrame();
            if (!p.boundaryRayCastHit.HasHit) continue;
            seen++;
            Assert.True(Heading() <= before + 0.05f, $"frame {frame}: turned back toward the rail, from {before:F2} to {Heading():F2} degrees (negative: away)");
        }
        Assert.True(seen > 0, "the probe never saw the rail");
        Assert.True(course.Lane < start, $"moved from {start:F2} m out to {course.Lane:F2} m");
    }
}
