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

    /// <summary>Raised just before the head-start bar starts; the first-race tutorial hooks in here.</summary>
    public EventHook onHeadStartReady = new();

    protected override void OnStart() => StartRoutine(Opening());

    private IEnumerator Opening()
    {
        yield return new WaitForSeconds(headStartDelay);
        onHeadStartReady?.Invoke();
        if (headStart is not null)
        {
            headStart.SceneObject.SetActive(true);
            headStart.StartChecking();
        }
    }
}
