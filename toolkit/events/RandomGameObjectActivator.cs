using Platform.Engine;

namespace QZTOOLS.Events;

/// <summary>Activates or deactivates a randomly chosen object of a list, drawn with the engine's random generator.</summary>
public class RandomGameObjectActivator : Component
{
    /// <summary>Must not be empty when a random operation is called.</summary>
    public SceneObject?[] gameObjects = [];

    public void EnableRandom() => SetRandom(true);

    public void DisableRandom() => SetRandom(false);

    public void DisableAll()
    {
        if (gameObjects is null) return;
        for (int i = 0; i < gameObjects.Length; i++) SetEntry(i, false);
    }

    private void SetRandom(bool active)
    {
        if (gameObjects is null || gameObjects.Length == 0)
        {
            Log.Error($"RandomGameObjectActivator on '{Name}' has no objects to {(active ? "activate" : "deactivate")}.");
            return;
        }
        SetEntry(Host.Random.Range(0, gameObjects.Length), active);
    }

    private void SetEntry(int index, bool active)
    {
        var obj = gameObjects[index];
        if (obj is null)
        {
            Log.Error($"RandomGameObjectActivator on '{Name}': entry {index} is empty.");
            return;
        }
        obj.SetActive(active);
    }
}
