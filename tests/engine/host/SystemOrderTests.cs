/*
 * Checks how the host orders its systems: by phase first, then by the predecessors a system names
 * in UpdatesAfter, whatever the order of creation. Small systems add their name to the static Ran
 * list in BeforeDraw, so one stepped frame yields the run order. A further test compares the
 * places of real systems in host.Systems, and the last one gives two systems a cycle that no order
 * can satisfy.
 */
using Platform.Engine;
using Platform.Packages;

namespace Tests.Engine.Hosting;

[Collection("Engine")]
public sealed class SystemOrderTests
{
    /// <summary>
    /// Static, so names from an earlier test stay in it; the tests that read it clear it first.
    /// </summary>
    private static readonly List<string> Ran = new();

    public sealed class Late : HostSystem
    {
        public override SystemPhase Phase => SystemPhase.Presentation;
        protected internal override void BeforeDraw() => Ran.Add(nameof(Late));
    }

    public sealed class Mover : HostSystem
    {
        public override SystemPhase Phase => SystemPhase.Animation;
        protected internal override void BeforeDraw() => Ran.Add(nameof(Mover));
    }

    /// <summary>
    /// Shares its phase with Mover, so the phase cannot separate the two and UpdatesAfter alone
    /// decides.
    /// </summary>
    public sealed class AfterMover : HostSystem
    {
        public override SystemPhase Phase => SystemPhase.Animation;
        public override IReadOnlyList<Type> UpdatesAfter => [typeof(Mover)];
        protected internal override void BeforeDraw() => Ran.Add(nameof(AfterMover));
    }

    /// <summary>
    /// Names CycleB as its predecessor while CycleB names this class, so neither can satisfy its
    /// rule by running first.
    /// </summary>
    public sealed class CycleA : HostSystem
    {
        public override IReadOnlyList<Type> UpdatesAfter => [typeof(CycleB)];
        protected internal override void BeforeDraw() => Ran.Add(nameof(CycleA));
    }

    public sealed class CycleB : HostSystem
    {
        public override IReadOnlyList<Type> UpdatesAfter => [typeof(CycleA)];
        protected internal override void BeforeDraw() => Ran.Add(nameof(CycleB));
    }

    [Fact]
    public void Systems_run_by_phase_and_named_predecessors_not_by_creation()
    {
        using var host = TestHost.Create();
        Ran.Clear();
        // Created in the worst order: the drawing system first, the follower before what it follows.
        host.GetSystem<Late>();
        host.GetSystem<AfterMover>();
        host.GetSystem<Mover>();
        host.StepFrame();
        Assert.Equal(["Mover", "AfterMover", "Late"], Ran);
    }

    /// <summary>
    /// No frame is stepped: positions in host.Systems stand for the run order. If tweens came after
    /// the render system, objects would be drawn where they stood a frame earlier.
    /// </summary>
    [Fact]
    public void Tweens_move_objects_before_the_render_list_is_built()
    {
        using var host = TestHost.Create();
        var render = host.GetSystem<RenderSystem>();
        var tweens = host.GetSystem<Tweens>();
        var order = new List<HostSystem>(host.Systems);
        Assert.True(order.IndexOf(tweens) < order.IndexOf(render));
        Assert.True(order.IndexOf(host.GetSystem<UiSystem>()) < order.IndexOf(render));
    }

    [Fact]
    public void A_cycle_is_logged_and_both_systems_still_run()
    {
        using var host = TestHost.Create();
        Ran.Clear();
        host.GetSystem<CycleA>();
        host.GetSystem<CycleB>();
        host.StepFrame();
        // Each system must run exactly once despite the cycle; the expected order here is also the
        // one they were created in.
        Assert.Equal(["CycleA", "CycleB"], Ran);
        Assert.Contains(host.Lines(LogLevel.Error), l => l.Contains("cycle", StringComparison.Ordinal));
    }
}
