/*
 * Measures what running into a hay bale costs a galloping horse. A SteeringRig supplies the horse,
 * and the tests connect its obstacle event to ObstacleBump.Bump, so the path under test runs from
 * the collision through the event to the slowdown. One test compares the distance covered with and
 * without a bale, the other follows the speed frame by frame.
 */
using System.Numerics;
using Game;
using Platform.Engine;

namespace Tests.Game.Racing;

[Collection("Engine")]
public class ObstacleBumpTests
{
    /// <summary>Distance run in three seconds at a gallop, with or without a bale 10 m ahead, and the bump's own figures.</summary>
    private static (float Distance, ObstacleBump Bump) Run(bool bale)
    {
        using var host = TestHost.Create();
        var rig = new SteeringRig { Run = true }.Build(host);
        var bump = rig.Horse.SceneObject.AddComponent<ObstacleBump>(b => b.horse = rig.Horse);
        rig.Horse.onColldiedWithObstacle.AddListener(bump, nameof(ObstacleBump.Bump));
        if (bale) rig.Box("Hay Bale", new Vector3(0, 0.6f, 10f), new Vector3(1.6f, 1.2f, 1.2f), layer: SteeringRig.Obstacle);
        // These first frames are left out of the measured distance in both runs.
        host.StepSeconds(0.1f);
        var from = rig.Horse.Transform.Position;
        host.StepSeconds(3f);
        return (Vector3.Distance(from, rig.Horse.Transform.Position), bump);
    }

    [Fact]
    public void A_bump_costs_about_half_a_second_once_and_says_how_much()
    {
        var clear = Run(bale: false);
        var bumped = Run(bale: true);
        float speed = clear.Distance / 3f;
        // Turns lost distance into lost time at the clear run's mean speed: 30 m against 25 m in 3
        // s would be 5 m at 10 m/s, or 0.5 s.
        float lost = (clear.Distance - bumped.Distance) / speed;
        // Felt, and enough to lose a close finish, but not a race: the horse runs through the bale and is hit once.
        Assert.InRange(lost, 0.3f, 0.8f);
        Assert.Equal(1, bumped.Bump.bumps);
        Assert.Equal(0, clear.Bump.bumps);
        Assert.InRange(bumped.Bump.timeLost, lost - 0.1f, lost + 0.1f);
    }

    [Fact]
    public void A_bumped_horse_slows_but_its_speed_entry_which_rivals_copy_stays_its_gallop()
    {
        using var host = TestHost.Create();
        var rig = new SteeringRig { Run = true }.Build(host);
        var bump = rig.Horse.SceneObject.AddComponent<ObstacleBump>(b => b.horse = rig.Horse);
        rig.Horse.onColldiedWithObstacle.AddListener(bump, nameof(ObstacleBump.Bump));
        rig.Box("Hay Bale", new Vector3(0, 0.6f, 10f), new Vector3(1.6f, 1.2f, 1.2f), layer: SteeringRig.Obstacle);
        var animal = rig.Horse.animal!;
        float gallop = animal.CurrentSpeed.Position;
        float slowest = gallop;
        for (int f = 0; f < 240; f++)
        {
            host.StepFrame();
            if (bump.bumps > 0) slowest = MathF.Min(slowest, animal.ForwardSpeed);
            // Rivals base their speed on this entry, so a bump must not lower it even while
            // ForwardSpeed drops.
            Assert.Equal(gallop, animal.CurrentSpeed.Position);
        }
        Assert.Equal(1, bump.bumps);
        Assert.InRange(slowest, 0.5f * gallop, 0.7f * gallop);
        // By the end of the 4 s the horse is back within 1% of its gallop.
        Assert.InRange(animal.ForwardSpeed, 0.99f * gallop, 1.01f * gallop);
    }
}
