/*
 * Checks the scene manager: loading by name or index, single and additive modes, held-back
 * activation, objects kept across loads, unloading and failures. HostWithScenes registers Menu,
 * Stable and Track, whose builders each create one root with a labelled Probe. Loads are only
 * requested by the calls and carried out as the host steps frames, so the tests step before they
 * look. Probe.Calls is a static record of lifecycle events in order, which is why it is reset
 * around the part under test.
 */
using Platform.Engine;
using Tests.Engine.Core;

namespace Tests.Engine.Scenes;

[Collection("Engine")]
public sealed class SceneLoadingTests
{
    /// <summary>
    /// xUnit makes a new instance per test case, so each starts with an empty record in spite of
    /// the static state.
    /// </summary>
    public SceneLoadingTests() => Probe.Reset();

    public sealed class KeepsItself : Component
    {
        protected internal override void OnCreate() => KeepAcrossSceneLoads(SceneObject);
    }

    private static Host HostWithScenes()
    {
        var host = TestHost.Create();
        foreach (var name in new[] { "Menu", "Stable", "Track" })
        {
            // The label is set in the setup callback, which runs before the component's create
            // step, so even that first event is recorded under the scene's name. The order of
            // adding also sets the build index: Menu 0, Stable 1, Track 2.
            host.Scenes.BuildList.Add(name, _ => new SceneObject(name + "Root").AddComponent<Probe>(p => p.Label = name));
        }
        return host;
    }

    private static List<string> LoadedNames(Host host)
    {
        var names = new List<string>();
        for (int i = 0; i < host.Scenes.SceneCount; i++) names.Add(host.Scenes.GetSceneAt(i).Name);
        return names;
    }

    [Fact]
    public void A_held_back_load_keeps_the_old_scene_until_activation_is_allowed()
    {
        using var host = HostWithScenes();
        host.Scenes.LoadScene("Menu");
        host.StepFrame();
        var menuRoot = host.Scenes.ActiveScene!.GetRootObjects()[0];

        var op = host.Scenes.LoadSceneAsync("Stable")!;
        // Has to be set before the next frame step, as a load left alone activates within a few
        // frames.
        op.AllowSceneActivation = false;
        host.StepFrames(10);
        // A held load stops at 0.9; the last tenth stands for the activation. Ten frames are far
        // more than the two that an unheld load takes in the next test.
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Null(op.Scene);
        Assert.True(EngineObject.IsAlive(menuRoot));
        Assert.Equal(["Menu"], LoadedNames(host));
        Assert.Equal("Menu", host.Scenes.ActiveScene!.Name);
        Assert.DoesNotContain("Stable.create", Probe.Calls);

        op.AllowSceneActivation = true;
        host.StepFrame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Stable", op.Scene!.Name);
        // Uses the reference taken before the load, because the old scene can no longer be asked
        // for its roots.
        Assert.True(menuRoot.IsDestroyed);
        Assert.Equal(["Stable"], LoadedNames(host));
        Assert.Equal("Stable", host.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_before_it_activates()
    {
        using var host = HostWithScenes();
        var op = host.Scenes.LoadSceneAsync(2)!;
        Assert.Equal(0f, op.Progress);
        host.StepFrame();
        // The first frame moves progress off zero but short of 0.9, and the second completes the
        // load.
        Assert.InRange(op.Progress, 0.01f, 0.89f);
        Assert.False(op.IsDone);
        host.StepFrame();
        Assert.True(op.IsDone);
        Assert.Equal("Track", host.Scenes.ActiveScene!.Name);
        Assert.Equal(2, host.Scenes.ActiveScene!.BuildIndex);
    }

    [Theory]
    [InlineData(SceneLoadMode.Single, new[] { "Track" }, "Track")]
    [InlineData(SceneLoadMode.Additive, new[] { "Menu", "Track" }, "Menu")]
    public void Single_replaces_the_loaded_scenes_and_additive_adds_beside_them(SceneLoadMode mode, string[] loaded, string active)
    {
        using var host = HostWithScenes();
        host.Scenes.LoadScene("Menu");
        host.StepFrame();
        var seen = new List<(string, SceneLoadMode)>();
        host.Scenes.SceneLoaded += (s, m) => seen.Add((s.Name, m));
        // Drops the events from loading Menu, so the comparison below covers the second load
        // alone.
        Probe.Reset();

        host.Scenes.LoadScene("Track", mode);
        host.StepFrame();

        Assert.Equal(loaded, LoadedNames(host));
        Assert.Equal(active, host.Scenes.ActiveScene!.Name);
        Assert.Equal([("Track", mode)], seen);
        var expected = new List<string>();
        // In single mode the old scene is torn down completely before the new one creates
        // anything.
        if (mode == SceneLoadMode.Single) expected.AddRange(["Menu.disable", "Menu.destroy"]);
        expected.AddRange(["Track.create", "Track.enable"]);
        // Objects already present hear of the load before those of the new scene do. Start comes
        // last, after the loaded event. The active scene stays Menu in this mode.
        if (mode == SceneLoadMode.Additive) expected.Add("Menu.loaded:Track");
        expected.AddRange(["Track.loaded:Track"]);
        expected.Add("Track.start");
        Assert.Equal(expected, Probe.Calls);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_a_single_load_and_hear_about_it()
    {
        using var host = HostWithScenes();
        host.Scenes.BuildList.Add("Boot", _ =>
        {
            var manager = new SceneObject("manager");
            manager.AddComponent<Probe>(p => p.Label = "manager");
            EngineObject.KeepAcrossSceneLoads(manager); // marked while the scene is still being built
            new SceneObject("music").AddComponent<KeepsItself>(); // marked from its own create step
        });
        host.Scenes.LoadScene("Boot");
        host.StepFrame();
        Assert.Contains("manager.create", Probe.Calls);
        Probe.Reset();

        host.Scenes.LoadScene("Track");
        host.StepFrame();

        var kept = host.Scenes.Persistent.GetRootObjects();
        // Both ways of marking move the object to the persistent scene, the one marked by the
        // builder and the one marked from OnCreate.
        Assert.Equal(["manager", "music"], Array.ConvertAll(kept, o => o.Name));
        Assert.All(kept, o => Assert.True(EngineObject.IsAlive(o) && o.SurvivesSceneLoads));
        Assert.Contains("manager.loaded:Track", Probe.Calls);
        Assert.DoesNotContain("manager.destroy", Probe.Calls);
        Assert.NotNull(EngineObject.FindFirst<KeepsItself>());
        // One Probe is on the kept manager and the other on Track's root; the music object has
        // none.
        Assert.Equal(2, EngineObject.FindAll<Probe>().Count);
    }

    [Fact]
    public void Unloading_destroys_the_scene_and_hands_the_active_role_on()
    {
        using var host = HostWithScenes();
        host.Scenes.LoadScene("Menu");
        // Requested before the first load has run, so the requests must queue and keep their
        // order.
        host.Scenes.LoadScene("Stable", SceneLoadMode.Additive);
        host.StepFrames(2);
        Assert.Equal(["Menu", "Stable"], LoadedNames(host));

        var op = host.Scenes.UnloadSceneAsync("Menu")!;
        host.StepFrame();
        Assert.True(op.IsDone);
        Assert.Equal(["Stable"], LoadedNames(host));
        // Menu was active, so its unloading passes the role to the scene that remains.
        Assert.Equal("Stable", host.Scenes.ActiveScene!.Name);
        Assert.Contains("Menu.destroy", Probe.Calls);
    }

    /// <summary>
    /// A null name selects the overload by index. With three scenes registered, 7 is past the end
    /// and -3 is below the start.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", -1)]
    [InlineData(null, 7)]
    [InlineData(null, -3)]
    public void Loading_a_scene_that_is_not_in_the_build_list_is_a_logged_refusal(string? name, int index)
    {
        using var host = HostWithScenes();
        var op = name is null ? host.Scenes.LoadSceneAsync(index) : host.Scenes.LoadSceneAsync(name);
        host.StepFrame();
        // A refusal shows at once as a null operation, so callers must check for it before using
        // the result.
        Assert.Null(op);
        Assert.Single(host.Lines(LogLevel.Error));
        Assert.Equal(0, host.Scenes.SceneCount);
    }

    [Fact]
    public void A_failing_scene_loaded_listener_or_builder_is_logged_and_the_frame_goes_on()
    {
        using var host = HostWithScenes();
        host.Scenes.BuildList.Add("Broken", _ => throw new InvalidOperationException("builder boom"));
        // Registered ahead of the counting listener, so the counter moves only if one listener's
        // exception does not stop the next.
        host.Scenes.SceneLoaded += (_, _) => throw new InvalidOperationException("listener boom");
        int after = 0;
        host.Scenes.SceneLoaded += (_, _) => after++;
        host.Scenes.LoadScene("Broken");
        host.StepFrame();
        host.Scenes.LoadScene("Menu");
        host.StepFrame();

        // Two calls, because the event is raised for Broken as well even though its builder threw.
        Assert.Equal(2, after);
        Assert.Contains("Menu.start", Probe.Calls);
        var errors = host.Lines(LogLevel.Error);
        Assert.Contains(errors, e => e.Contains("builder boom"));
        Assert.Equal(2, errors.FindAll(e => e.Contains("listener boom")).Count);
    }
}
