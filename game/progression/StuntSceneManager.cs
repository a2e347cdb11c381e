using System.Collections;
using Platform.Engine;
using QZTOOLS.Core;
using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>
/// The game's scene loader. Every change of scene goes through it: a loading screen stays up for at least
/// <see cref="consistentLoadingTime"/> seconds of real time while the percentage runs from 0 to 100, the new scene
/// is activated at the end of that time, and the screen goes down half a second later. It also swaps objects inside
/// the current scene behind the same screen (a fake load). One instance, kept across scene loads, since its
/// routines start in one scene and end in the next.
///
/// One load at a time: a request is refused while a load's routine runs, also in its closing half second, so two
/// loads never overlap. Indices outside the build list are refused with a log error.
/// </summary>
public class StuntSceneManager : Singleton<StuntSceneManager>
{
    /// <summary>Real seconds the loading screen stays after the new scene is active.</summary>
    public const float ClosingWait = 0.5f;

    private static readonly string[] PercentTexts = MakePercentTexts();

    public bool isFakeLoading;
    public SceneLoadMode loadSceneMode = SceneLoadMode.Single;
    public SceneType sceneToLoad;
    public SceneType[] unloadableScenes = [];
    public List<SceneObject> objsToLoad = new();
    public List<SceneObject> objsToDeLoad = new();
    public SceneObject[] loadingScreens = [];
    public bool useConsistentLoadingSpeed;
    public float consistentLoadingTime = 5f;
    public EventHook onLoadingStart = new();
    public FloatEventHook onLoading = new();
    public StringEventHook onLoadingString = new();
    public EventHook onLoadingFinished = new();
    public float loadingTime;
    public int currentLoadingIndex;

    private Routine? _routine;

    public bool IsLoading { get; protected set; }

    /// <summary>A load's routine is running (from its start to the end of its closing wait).</summary>
    public bool IsBusy => IsLoading || _routine is { IsRunning: true };

    public int GetCurrentSceneIndex() => Host.Scenes.ActiveScene?.BuildIndex ?? -1;

    public void LoadScene() => LoadScene((int)sceneToLoad);

    public void LoadScene(int sceneBuildIndex)
    {
        if (IsBusy || !BuildIndex.Check(Host, sceneBuildIndex)) return;
        _routine = StartRoutine(LoadSceneCoroutine(sceneBuildIndex));
    }

    public void LoadScene(string sceneName)
    {
        int index = BuildIndex.Of(Host, sceneName);
        if (index >= 0) LoadScene(index);
    }

    /// <summary>Shows the selected loading screen (and only it); the argument is not used.</summary>
    public virtual void ShowLoadingScreen(bool active)
    {
        foreach (var screen in loadingScreens)
        {
            if (IsAlive(screen)) screen.SetActive(false);
        }
        SetSelectedScreen(true);
    }

    public void SetObjsToLoad(List<SceneObject> list) => objsToLoad = list ?? new();

    public void SetObjsToDeload(List<SceneObject> list) => objsToDeLoad = list ?? new();

    /// <summary>Starts a fake load; refused like a scene load while another load runs.</summary>
    public void LoadObjects()
    {
        if (IsBusy) return;
        _routine = StartRoutine(LoadObjsCoroutine());
    }

    public void showBanner()
    {
        AdManager.ShowBanner(BannerAdPosition.BOTTOMRight);
        AdManager.ShowBigBanner(BannerAdPosition.TopLeft);
    }

    public void hideNBanner()
    {
        AdManager.HideBanner();
        AdManager.HideBigBanner();
    }

    protected override void OnUpdate()
    {
        if (!IsLoading) return;
        loadingTime += Time.UnscaledDeltaTime;
        int percent = Percent(loadingTime, consistentLoadingTime);
        onLoading.Invoke(percent);
        onLoadingString.Invoke(PercentTexts[percent]);
    }

    /// <summary>Elapsed loading time as a whole percentage of the minimum time, halves to even, 0 to 100.</summary>
    public static int Percent(float elapsed, float minimum)
    {
        if (!(minimum > 0f)) return 100;
        double p = Math.Round(elapsed / minimum * 100.0, MidpointRounding.ToEven);
        return (int)Math.Clamp(p, 0.0, 100.0);
    }

    protected virtual IEnumerator LoadSceneCoroutine(int sceneBuildIndex)
    {
        loadingTime = 0f;
        AdManager.HideBigBanner();
        if ((int)sceneToLoad >= (int)SceneType.Treat) AdManager.ShowInterstitial();
        IsLoading = true;
        Host.GetSystem<AudioSystem>().Paused = false;
        Time.TimeScale = 1f;
        Log.Info("adscalling");
        AdManager.ShowBigBanner(BannerAdPosition.TopLeft);
        SetSelectedScreen(true);
        Time.TimeScale = 1f;
        onLoadingStart.Invoke();
        foreach (var type in unloadableScenes)
        {
            var scene = LoadedScene((int)type);
            if (scene is not null) Host.Scenes.UnloadSceneAsync(scene);
        }
        var load = Host.Scenes.LoadSceneAsync(sceneBuildIndex, loadSceneMode);
        if (load is null)
        {
            IsLoading = false;
            SetSelectedScreen(false);
            yield break;
        }
        load.AllowSceneActivation = false;
        while (IsLoading || !load.IsDone)
        {
            if (loadingTime >= consistentLoadingTime)
            {
                AdManager.HideBigBanner();
                load.AllowSceneActivation = true;
                IsLoading = false;
            }
            yield return null;
        }
        // The old scene is gone and the loading screen is still up: the moment to hand back the memory it held.
        // Without this the collector keeps the big scene's heap committed (the race's, 10 to 15 MB) long after.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        yield return new WaitForRealSeconds(ClosingWait);
        onLoadingFinished.Invoke();
        Time.TimeScale = 1f;
        SetSelectedScreen(false);
    }

    protected virtual IEnumerator LoadObjsCoroutine()
    {
        IsLoading = true;
        AdManager.ShowBigBanner(BannerAdPosition.TopLeft);
        loadingTime = 0f;
        SetSelectedScreen(true);
        onLoadingStart.Invoke();
        foreach (var obj in objsToDeLoad)
        {
            if (IsAlive(obj)) obj.SetActive(false);
        }
        do
        {
            IsLoading = loadingTime < consistentLoadingTime;
            yield return new WaitForEndOfFrame();
        }
        while (IsLoading);
        AdManager.HideBigBanner();
        foreach (var obj in objsToLoad)
        {
            if (IsAlive(obj)) obj.SetActive(true);
        }
        IsLoading = false;
        onLoadingFinished.Invoke();
        SetSelectedScreen(false);
    }

    private void SetSelectedScreen(bool active)
    {
        if (currentLoadingIndex < 0 || currentLoadingIndex >= loadingScreens.Length)
        {
            Log.Error($"Loading screen {currentLoadingIndex} does not exist ({loadingScreens.Length} screens).");
            return;
        }
        var screen = loadingScreens[currentLoadingIndex];
        if (IsAlive(screen)) screen.SetActive(active);
    }

    private Scene? LoadedScene(int buildIndex)
    {
        var scenes = Host.Scenes;
        for (int i = 0; i < scenes.SceneCount; i++)
        {
            var s = scenes.GetSceneAt(i);
            if (s.BuildIndex == buildIndex) return s;
        }
        return null;
    }

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
