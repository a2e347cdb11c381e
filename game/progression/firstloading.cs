using System.Collections;
using System.Globalization;
using Platform.Engine;

namespace Game;

// The scene data names this component in lower case.
#pragma warning disable CS8981
/// <summary>
/// The start-up scene's loader: shows its banners, fills <see cref="progressBar"/> over
/// <see cref="consistentLoadingTime"/> seconds of real time and, six seconds after it starts, loads the main menu.
/// </summary>
public class firstloading : Component
#pragma warning restore CS8981
{
    /// <summary>Real seconds from the start to the load of the next scene.</summary>
    public const float StartDelay = 6f;

    public const string MainMenuScene = "MainMenu";

    public float progress;
    public float loadingTime;
    public Slider? progressBar;
    public float consistentLoadingTime = 5f;

    protected override void OnStart() => StartRoutine(LoadRoutine(MainMenuScene, StartDelay));

    public void LoadLevel(string levelName) => StartRoutine(LoadRoutine(levelName, StartDelay));

    protected override void OnUpdate()
    {
        loadingTime += Time.UnscaledDeltaTime;
        progress = consistentLoadingTime > 0f ? Mathf.Clamp01(loadingTime / consistentLoadingTime) : 1f;
        if (IsAlive(progressBar)) progressBar!.Value = progress;
    }

    private IEnumerator LoadRoutine(string sceneName, float delay)
    {
        AdManager.ShowBanner(BannerAdPosition.TOP);
        AdManager.ShowBigBanner(BannerAdPosition.BOTTOMLeft);
        yield return new WaitForRealSeconds(delay);
        var load = Host.Scenes.LoadSceneAsync(sceneName);
        if (load is null) yield break;
        while (!load.IsDone)
        {
            Log.Info(load.Progress.ToString(CultureInfo.InvariantCulture));
            yield return null;
        }
    }
}
