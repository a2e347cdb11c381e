/*
 * Checks how QZSceneManager loads scenes behind a loading screen, with and without an eased
 * progress bar. Rig fills the build list, makes the first scene active, then adds a manager wired
 * to a hidden screen and its bar. The tests request scenes, step frames and read the active scene,
 * IsLoading and the bar. Rig hands the host to its caller, who must dispose it.
 */
using Platform.Engine;
using QZTOOLS.LevelManagement;
using QZTOOLS.Utils.MiniComponents.LevelManagement;

namespace Tests.Toolkit.Levels;

[Collection("Engine")]
public sealed class QZSceneManagerTests
{
    private static (Host Host, QZSceneManager Manager, SceneObject Screen, Image Bar) Rig(bool consistent)
    {
        var host = TestHost.Create();
        // GetValues returns the values in ascending order, so a SceneType cast to int works as a
        // build index as long as the values run from 0 without gaps. Startup goes last so as not
        // to shift them.
        foreach (var type in Enum.GetValues<SceneType>())
        {
            host.Scenes.BuildList.Add(type.ToString(), _ => new SceneObject("Buttons").AddComponent<SceneLoader>());
        }
        host.Scenes.BuildList.Add("Startup", _ => { });
        host.Scenes.LoadScene(0);
        host.StepFrame();
        var root = new SceneObject("Toolkit loader");
        var screen = new SceneObject("Screen");
        screen.Transform.SetParent(root.Transform);
        // Hidden before the manager exists, so a visible screen later on must be the manager's
        // doing.
        screen.SetActive(false);
        var bar = screen.AddComponent<Image>();
        var manager = root.AddComponent<QZSceneManager>(m =>
        {
            m.loadingScreen = screen;
            m.progressBar = bar;
            m.useConsistentLoadingSpeed = consistent;
        });
        return (host, manager, screen, bar);
    }

    [Fact]
    public void With_consistent_speed_the_bar_eases_to_full_on_unscaled_time_and_a_second_request_is_ignored()
    {
        var (host, manager, screen, bar) = Rig(consistent: true);
        using var _ = host;
        host.Time.TimeScale = 0f;
        manager.LoadScene((int)SceneType.Feed);
        // Feed is already loading, so this request is dropped and not queued: Feed is still the
        // active scene at the end.
        manager.LoadScene((int)SceneType.Treat);
        Assert.True(screen.ActiveSelf);
        Assert.InRange(bar.FillAmount, 0f, 0.1f);

        host.StepSeconds(0.5f);
        Assert.InRange(bar.FillAmount, 0.8f, 0.98f);
        // The bar is well on its way but not full, and the old scene is still active, so
        // activation waits for the bar. Time scale is zero, so the easing runs on unscaled time.
        Assert.Equal("MainMenu", host.Scenes.ActiveScene!.Name);
        host.StepSeconds(0.5f);

        Assert.Equal("Feed", host.Scenes.ActiveScene!.Name);
        Assert.False(manager.IsLoading);
        Assert.False(screen.ActiveSelf);
    }

    [Fact]
    public void Without_consistent_speed_the_bar_follows_the_load_and_activation_is_allowed_at_once()
    {
        var (host, manager, _, bar) = Rig(consistent: false);
        using var _h = host;
        manager.LoadScene("Grooming");
        // A few frames are enough here, where the eased load needed more than half a second.
        host.StepFrames(4);
        Assert.Equal("Grooming", host.Scenes.ActiveScene!.Name);
        Assert.False(manager.IsLoading);
        Assert.Equal(1f, bar.FillAmount);
    }

    [Fact]
    public void Next_scene_stops_at_the_race_and_unknown_scenes_are_refused_with_an_error()
    {
        var (host, manager, _, _) = Rig(consistent: false);
        using var _h = host;
        manager.LoadScene((int)SceneType.Gameplay);
        host.StepFrames(4);
        // The loader was placed by the build list's setup for Gameplay. From this scene it must
        // log an error and load nothing.
        host.Scenes.FindFirst<SceneLoader>()!.LoadNextScene();
        // The index lies far beyond the build list. It gives the second "not loaded" error and
        // must not leave IsLoading set, which would block later requests.
        manager.LoadScene(99);
        host.StepFrames(4);
        Assert.Equal("Gameplay", host.Scenes.ActiveScene!.Name);
        Assert.False(manager.IsLoading);
        Assert.Equal(2, host.Lines(LogLevel.Error).Count(l => l.Contains("not loaded", StringComparison.Ordinal)));
    }
}
