using Platform.Engine;
using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>
/// The way out of a scene: the back button's click and the Esc key return to the main menu. The scene-flow
/// wiring points <see cref="onBack"/> at the loading screen; with nothing wired the menu is loaded directly.
/// </summary>
public class BackToMenu : Component
{
    /// <summary>Raised instead of the direct load when it has listeners (the loading screen listens here).</summary>
    public EventHook onBack = new();

    /// <summary>Esc leaves the scene too, unless a pop-up or another panel has taken the key.</summary>
    public bool escapeKey = true;

    public void Go()
    {
        if (onBack.ListenerCount > 0)
        {
            onBack.Invoke();
            return;
        }
        Host.Scenes.LoadScene((int)SceneType.MainMenu);
    }

    protected override void OnUpdate()
    {
        // An open pop-up takes Esc for itself.
        if (escapeKey && Host.Input.IsKeyPressed(Key.Escape) && FindFirst<PopupCloser>() is not { IsOpen: true }) Go();
    }
}
