using System.Collections;
using Platform.Engine;
using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>
/// The gameplay scene's opening: the head-start bar starts once the field stands in the stalls. The level
/// runner takes the race from its finish on.
/// </summary>
public class GameplayFlow : Component
{
    public HeadStart? headStart;
    public float headStartDelay = GameplayTuning.HeadStartDelay;

    /// <summary>The start's read-out: "READY" and the controls before the bar runs.</summary>
    public StartCall? startCall;

    /// <summary>Seconds the "READY" card stands before the bar starts.</summary>
    public float readyTime = GameplayTuning.ReadyTime;

    /// <summary>Raised just before the head-start bar starts; the first-race tutorial hooks in here.</summary>
    public EventHook onHeadStartReady = new();

    /// <summary>Raised when the results are shown; the first-race tutorial and the results' adverts hook in here.</summary>
    public EventHook onResultsShown = new();

    /// <summary>The results are up (wired to the level runner's finished and failed hooks).</summary>
    public void ShowResults() => onResultsShown?.Invoke();

    protected override void OnStart() => StartRoutine(Opening());

    private IEnumerator Opening()
    {
        // The field settles in the stalls, then "READY" with the controls, then the bar.
        yield return new WaitForSeconds(headStartDelay);
        if (startCall is not null)
        {
            startCall.ShowReady();
            if (readyTime > 0f) yield return new WaitForSeconds(readyTime);
            startCall.BarStarted();
        }
        onHeadStartReady?.Invoke();
        if (headStart is not null)
        {
            if (AccessibilityPreset.IsOn) headStart.m_fillTime *= AccessibilityPreset.BarSlowdown;
            headStart.SceneObject.SetActive(true);
            headStart.StartChecking();
        }
    }
}
