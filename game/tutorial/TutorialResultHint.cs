using Platform.Engine;

namespace Game;

/// <summary>What the two results panels' tutorial hints share.</summary>
internal static class TutorialResultHint
{
    internal static void Show(int index, Log log)
    {
        if (TutorialManager.tutorialcountOthergame != 0) return;
        var controller = tutorialPanelController.instance;
        if (controller is null)
        {
            log.Error("The results panel's tutorial hint has no tutorialPanelController in its scene");
            return;
        }
        // The race is over: whatever slow motion the tutorial still held is given back.
        controller.timescalego();
        if (controller.TryOverlay(index, "results hint", out var overlay)) overlay.SetActive(true);
    }
}
