using Platform.Engine;

namespace Game;

/// <summary>Switches on the scene's environment object when the scene starts (it is authored switched off).</summary>
public class Gameplayenvcontroller : Component
{
    public SceneObject? env;

    protected override void OnCreate()
    {
        if (env is null || !IsAlive(env))
        {
            Log.Error($"Gameplayenvcontroller '{Name}' has no environment object to switch on.");
            return;
        }
        env.SetActive(true);
    }
}
