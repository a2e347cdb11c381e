/*
 * Covers four small components: a relay that raises a hook, a reporter of its object's awake,
 * enable and disable, a delayed self-destruct, and an activator that switches random objects. The
 * self-destruct tests use quarter-second frames, so delays end exactly on a frame. The activator
 * tests compare its picks with a second generator and count the errors it logs.
 */
using Platform.Engine;
using QZTOOLS.Events;

namespace Tests.Toolkit.Events;

[Collection("Engine")]
public class SmallEventComponentsTests
{
    [Fact]
    public void A_relay_invokes_its_hook_and_an_unset_hook_is_skipped()
    {
        using var host = TestHost.Create();
        var count = 0;
        var relay = new SceneObject("Relay").AddComponent<CustomEvent>(c => c.onEventRaised!.AddListener(() => count++));
        relay.RaiseEvent();
        relay.RaiseEvent();
        // The third call finds no hook and must pass quietly, leaving the count at 2.
        relay.onEventRaised = null;
        relay.RaiseEvent();
        Assert.Equal(2, count);
    }

    [Fact]
    public void Object_events_follow_the_objects_creation_enabling_and_disabling()
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        var parent = new SceneObject("Parent");
        // Under an inactive parent, adding the component raises nothing. Awake and the first
        // enable come only once the parent is activated.
        parent.SetActive(false);
        var child = new SceneObject("Child", parent.Transform);
        child.AddComponent<GameObjectEvents>(e =>
        {
            e.onAwakeEvent!.AddListener(() => log.Add("awake"));
            e.onEnableEvent!.AddListener(() => log.Add("enable"));
            e.onDisableEvent!.AddListener(() => log.Add("disable"));
        });
        Assert.Empty(log);
        parent.SetActive(true);
        child.SetActive(false);
        child.SetActive(true);
        // The child is active here, so destroying its parent raises the last disable. Awake is
        // logged once although the object was enabled twice.
        EngineObject.DestroyImmediate(parent);
        Assert.Equal(["awake", "enable", "disable", "enable", "disable"], log);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 2f)]
    [InlineData(1f, 2.5f, 2.5f)]
    public void A_self_destruct_destroys_its_object_after_its_delay_of_scaled_time(float timeScale, float delay, float realSeconds)
    {
        using var host = TestHost.Create(frameTime: 0.25f);
        host.Time.TimeScale = timeScale;
        var obj = new SceneObject("Crate");
        obj.AddComponent<SelfDestruct>(s => s._delay = delay);
        // Stops one frame before the deadline. In the row with scale 0.5 and delay 1, 1.75 real
        // seconds count as 0.875, and the next frame brings the total to 1.
        host.StepSeconds(realSeconds - 0.25f);
        Assert.False(obj.IsDestroyed);
        host.StepFrame();
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void A_self_destruct_waits_at_time_scale_zero_and_keeps_counting_while_its_object_is_inactive()
    {
        using var host = TestHost.Create(frameTime: 0.25f);
        var obj = new SceneObject("Crate");
        var destruct = obj.AddComponent<SelfDestruct>();
        Assert.True(destruct.playOnAwake);
        host.Time.TimeScale = 0f;
        // Five real seconds at scale zero add nothing to the count.
        host.StepSeconds(5f);
        Assert.False(obj.IsDestroyed);
        host.Time.TimeScale = 1f;
        host.StepSeconds(0.5f);
        // Disable switches the object off halfway. No delay was set, so the default applies, and
        // the half second before this call plus the half second after it must be enough to reach
        // it.
        destruct.Disable();
        Assert.False(obj.ActiveSelf);
        host.StepSeconds(0.5f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void A_self_destruct_not_playing_on_awake_waits_for_its_call()
    {
        using var host = TestHost.Create(frameTime: 0.25f);
        var obj = new SceneObject("Crate");
        var destruct = obj.AddComponent<SelfDestruct>(s => s.playOnAwake = false);
        host.StepSeconds(3f);
        Assert.False(obj.IsDestroyed);
        // The three seconds before this call did not count and did not destroy the object; the
        // delay runs from here.
        destruct.Descruct();
        host.StepSeconds(1f);
        Assert.True(obj.IsDestroyed);
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_random_activator_draws_uniformly_with_the_engines_generator()
    {
        const int seed = 77;
        using var host = TestHost.Create(seed);
        var objects = new SceneObject[4];
        for (int i = 0; i < objects.Length; i++) objects[i] = new SceneObject($"Apple {i}");
        var activator = new SceneObject("Picker").AddComponent<RandomGameObjectActivator>(a => a.gameObjects = objects);
        // A second generator with the host's seed predicts the picks. It has to be advanced once
        // per EnableRandom and once per DisableRandom, in the same order, or the two sequences
        // drift apart.
        var expected = new GameRandom(seed);

        // This must draw no number, otherwise the first expected pick would already be one draw
        // behind.
        activator.DisableAll();
        Assert.All(objects, o => Assert.False(o.ActiveSelf));
        for (int draw = 0; draw < 6; draw++)
        {
            int pick = expected.Range(0, objects.Length);
            activator.EnableRandom();
            Assert.True(objects[pick].ActiveSelf);
            activator.DisableRandom();
            // DisableRandom makes a draw of its own and need not hit the object just enabled, so
            // the check takes the next expected number and not pick.
            Assert.False(objects[expected.Range(0, objects.Length)].ActiveSelf);
        }
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_random_activator_with_no_objects_reports_one_error_per_call_and_changes_nothing()
    {
        using var host = TestHost.Create();
        var activator = new SceneObject("Picker").AddComponent<RandomGameObjectActivator>();
        activator.EnableRandom();
        activator.DisableRandom();
        activator.DisableAll();
        Assert.Equal(2, host.Lines(LogLevel.Error).Count);

        var kept = new SceneObject("Kept");
        // The null entry costs one more error, from 2 to 3, but must not end the loop: kept stands
        // after it and is still switched off.
        activator.gameObjects = [null, kept];
        activator.DisableAll();
        Assert.False(kept.ActiveSelf);
        Assert.Equal(3, host.Lines(LogLevel.Error).Count);
    }
}
