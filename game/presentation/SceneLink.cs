using Platform.Engine;
using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>A menu choice that leads to another scene (a button's click calls <see cref="Go"/>).</summary>
public class SceneLink : Component
{
    public SceneType target;

    /// <summary>Raised instead of the direct load when it has listeners (the loading screen listens here).</summary>
    public EventHook onGo = new();

    public void Go()
    {
        if (onGo.ListenerCount > 0)
        {
            onGo.Invoke();
            return;
        }
        Host.Scenes.LoadScene((int)target);
    }
}
