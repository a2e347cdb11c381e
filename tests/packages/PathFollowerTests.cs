using System.Numerics;
using Platform.Engine;
using Platform.Packages;

namespace Tests.Packages;

[Collection("Engine")]
public sealed class PathFollowerTests
{
    [Fact]
    public void A_closed_path_loops_at_its_speed_and_carries_children_in_their_lanes()
    {
        using var host = TestHost.Create(frameTime: 0.05f);
        var rig = new SceneObject("rig");
        var lane = new SceneObject("lane", rig.Transform);
        lane.Transform.LocalPosition = new Vector3(2, 0, 0);
        var f = rig.AddComponent<PathFollower>(p =>
        {
            p.Points = [new(0, 0, 0), new(0, 0, 10), new(10, 0, 10), new(10, 0, 0)];
            p.Speed = 10f;
        });
        Assert.Equal(40f, f.Length);
        host.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, rig.Transform.Position); // waits for StartMove
        f.StartMove();
        host.StepSeconds(1.5f); // 15 units: 5 along the second side
        Assert.True(Vector3.Distance(new Vector3(5, 0, 10), rig.Transform.Position) < 1e-3f, $"{rig.Transform.Position} d={f.Distance} laps={f.Laps} t={host.Time.Time}");
        // Facing +x along that side, so the lane 2 to the rig's right sits at z = 8.
        Assert.True(Vector3.Distance(new Vector3(5, 0, 8), lane.Transform.Position) < 1e-3f, $"{lane.Transform.Position}");
        host.StepSeconds(3f); // 45 units: one lap and 5 more, back on the first side
        Assert.Equal(1, f.Laps);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), rig.Transform.Position) < 1e-3f, $"{rig.Transform.Position} d={f.Distance} laps={f.Laps} t={host.Time.Time}");
        f.StopMove();
        var p = rig.Transform.Position;
        host.StepSeconds(1f);
        Assert.Equal(p, rig.Transform.Position);
    }

    [Fact]
    public void An_open_path_stops_at_its_end_and_a_pause_holds_it()
    {
        using var host = TestHost.Create(frameTime: 0.05f);
        var f = new SceneObject("rig").AddComponent<PathFollower>(p =>
        {
            p.Points = [new(0, 0, 0), new(0, 0, 10)];
            p.Loop = false;
            p.Speed = 4f;
        });
        f.StartMove();
        host.Time.TimeScale = 0f;
        host.StepSeconds(1f);
        Assert.Equal(0f, f.Distance);
        host.Time.TimeScale = 1f;
        host.StepSeconds(5f);
        Assert.False(f.IsMoving);
        Assert.Equal(new Vector3(0, 0, 10), f.Transform.Position);
    }
}
