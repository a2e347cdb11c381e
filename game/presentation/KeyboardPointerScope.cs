using Platform.Engine;

namespace Game;

/// <summary>
/// While enabled, the arrow keys and Space drive the pointer (<see cref="KeyboardPointer"/>), and
/// <see cref="cursor"/> shows where it is while the keys have it; the scene that holds it can be played without a mouse.
/// Leaving the scene hands the keys back to the other scenes.
/// </summary>
public class KeyboardPointerScope : Component
{
    public RectTransform? cursor;

    protected override void OnEnable() => Host.GetSystem<KeyboardPointer>().Enabled = true;

    protected override void OnDisable()
    {
        var keys = Host.Current?.FindSystem<KeyboardPointer>();
        if (keys is not null) keys.Enabled = false;
    }

    protected override void OnLateUpdate()
    {
        if (cursor is null || !IsAlive(cursor)) return;
        bool keys = Host.GetSystem<KeyboardPointer>().IsDriving;
        if (cursor.SceneObject.ActiveSelf != keys) cursor.SceneObject.SetActive(keys);
        cursor.SetScreenPosition(Host.Input.PointerPosition);
    }
}
