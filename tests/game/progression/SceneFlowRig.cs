using Game;
using Platform.Engine;
using QZTOOLS.Events;
using QZTOOLS.LevelManagement;
using Tests.Game.Ads;

namespace Tests.Game.Progression;

/// <summary>
/// The game's scene flow on a headless host: a build list in <see cref="SceneType"/> order (each scene holds a
/// <see cref="StuntSceneLoader"/>) with the start-up scene after it, a persistent <see cref="StuntSceneManager"/>
/// whose loading screens start the load when shown, and an advert manager. Records what the hooks report.
/// </summary>
internal sealed class SceneFlowRig : IDisposable
{
    public const int Startup = 7;

    public readonly Host Host;
    public readonly StuntSceneManager Manager;
    public readonly SceneObject[] Screens;
    public readonly List<float> Percent = new();
    public readonly List<string> PercentText = new();
    public int Started;
    public int Finished;

    public SceneFlowRig(int screens = 1, string[]? interstitials = null)
    {
        Host = AdRig.Create(interstitials: interstitials ?? []);
        foreach (var type in Enum.GetValues<SceneType>())
        {
            Host.Scenes.BuildList.Add(type.ToString(), _ => new SceneObject("Buttons").AddComponent<StuntSceneLoader>());
        }
        Host.Scenes.BuildList.Add("Startup", _ => new SceneObject("Start-up").AddComponent<firstloading>());

        var root = new SceneObject("Scene flow");
        Screens = new SceneObject[screens];
        for (int i = 0; i < screens; i++)
        {
            Screens[i] = new SceneObject("Loading screen " + i);
            Screens[i].Transform.SetParent(root.Transform);
            Screens[i].SetActive(false);
        }
        Manager = root.AddComponent<StuntSceneManager>(m => m.loadingScreens = Screens);
        foreach (var screen in Screens)
        {
            screen.AddComponent<GameObjectEvents>().onEnableEvent!.AddListener(() => Manager.LoadScene());
        }
        Manager.onLoading.AddListener(p => Percent.Add(p));
        Manager.onLoadingString.AddListener(t => PercentText.Add(t));
        Manager.onLoadingStart.AddListener(() => Started++);
        Manager.onLoadingFinished.AddListener(() => Finished++);
        Host.StepUntilLoaded();
    }

    public string Active => Host.Scenes.ActiveScene?.Name ?? "";

    public StuntSceneLoader Loader => Host.Scenes.FindFirst<StuntSceneLoader>()!;

    /// <summary>Loads a scene straight away, outside the flow (where a test begins).</summary>
    public void Begin(SceneType scene)
    {
        Host.Scenes.LoadScene((int)scene);
        Host.StepFrame();
    }

    /// <summary>Steps until the manager's routine has ended, up to a limit.</summary>
    public void StepUntilIdle(float limit = 10f)
    {
        double end = Host.Time.UnscaledTimeAsDouble + limit;
        while (Manager.IsBusy && Host.Time.UnscaledTimeAsDouble < end) Host.StepFrame();
    }

    public void Dispose() => Host.Dispose();
}
