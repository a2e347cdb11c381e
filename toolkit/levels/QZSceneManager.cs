using System.Collections;
using Platform.Engine;
using QZTOOLS.Core;

namespace QZTOOLS.LevelManagement;

/// <summary>
/// The toolkit's scene loader: one loading screen with a progress bar, the new scene replacing every loaded one.
/// With <see cref="useConsistentLoadingSpeed"/> the bar eases towards full and the scene is activated once it is
/// nearly there; without it the bar follows the engine's load. The bar runs on unscaled time, so a level that
/// starts at time scale 0 does not hold the load. One instance, kept across scene loads.
/// </summary>
public class QZSceneManager : Singleton<QZSceneManager>
{
    /// <summary>The fill at which the scene may be activated.</summary>
    public const float ActivationFill = 0.98f;

    public Image? progressBar;
    public SceneObject? loadingScreen;
    public bool useConsistentLoadingSpeed;
    public float consistentLoadingSpeed = 5f;

    private float _fill;

    public bool IsLoading { get; protected set; }

    /// <summary>The bar's fill (kept also when there is no bar image).</summary>
    public float Fill => _fill;

    public int GetCurrentSceneIndex() => Host.Scenes.ActiveScene?.BuildIndex ?? -1;

    public void LoadScene(int sceneBuildIndex)
    {
        if (IsLoading || !BuildIndex.Check(Host, sceneBuildIndex)) return;
        StartRoutine(LoadSceneCoroutine(sceneBuildIndex));
    }

    public void LoadScene(string sceneName)
    {
        int index = BuildIndex.Of(Host, sceneName);
        if (index >= 0) LoadScene(index);
    }

    protected virtual IEnumerator LoadSceneCoroutine(int sceneBuildIndex)
    {
        IsLoading = true;
        if (IsAlive(loadingScreen)) loadingScreen!.SetActive(true);
        SetFill(0f);
        var load = Host.Scenes.LoadSceneAsync(sceneBuildIndex, SceneLoadMode.Single);
        if (load is null)
        {
            IsLoading = false;
            if (IsAlive(loadingScreen)) loadingScreen!.SetActive(false);
            yield break;
        }
        load.AllowSceneActivation = false;
        while (true)
        {
            if (load.IsDone && _fill > ActivationFill)
            {
                IsLoading = false;
                load.AllowSceneActivation = true;
                if (IsAlive(loadingScreen)) loadingScreen!.SetActive(false);
                yield break;
            }
            if (useConsistentLoadingSpeed)
            {
                SetFill(_fill + (1f - _fill) * MathF.Min(1f, consistentLoadingSpeed * Time.UnscaledDeltaTime));
                load.AllowSceneActivation = _fill >= ActivationFill;
            }
            else
            {
                SetFill(load.Progress);
                load.AllowSceneActivation = true;
            }
            yield return null;
        }
    }

    private void SetFill(float fill)
    {
        _fill = float.IsFinite(fill) ? Math.Clamp(fill, 0f, 1f) : 0f;
        if (IsAlive(progressBar)) progressBar!.FillAmount = _fill;
    }
}
