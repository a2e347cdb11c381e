using Platform.Engine;

namespace Game;

/// <summary>
/// Base of the care scenes' tutorial starters: after the scene has loaded it shows the scene's tutorial overlays
/// while the scene's tutorial is not done, and <see cref="onwin"/>, bound to the scene's win event, marks it done.
/// </summary>
public abstract class CareTutorialStarter : Component
{
    /// <summary>The tutorial's done flag in the preferences store.</summary>
    protected abstract string Key { get; }

    /// <summary>The process-wide copy of the flag.</summary>
    protected abstract ref int Copy { get; }

    /// <summary>The overlays shown; null shows the whole list.</summary>
    protected abstract int[]? Overlays { get; }

    protected override void OnSceneLoaded(Scene scene)
    {
        if (!ReferenceEquals(scene, SceneObject.Scene)) return;
        TutorialManager.EnsureFlagsLoaded();
        if (Copy != 0) return;
        var controller = tutorialPanelController.instance;
        if (controller is null)
        {
            Log.Error(GetType().Name + " \"" + Name + "\": the scene has no tutorialPanelController to show its tutorial in");
            return;
        }
        if (Overlays is null)
        {
            foreach (var overlay in controller.ObjectsofTutorial) overlay?.SetActive(true);
            return;
        }
        foreach (int index in Overlays)
        {
            if (controller.TryOverlay(index, GetType().Name, out var overlay)) overlay.SetActive(true);
        }
    }

    /// <summary>The scene was won: its tutorial is done for good (written at once, whether or not it was showing).</summary>
    public void onwin()
    {
        Copy = 1;
        Host.Prefs.SetInt(Key, 1);
        Host.Prefs.Flush();
    }
}
