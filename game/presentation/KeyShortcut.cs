using Platform.Engine;

namespace Game;

/// <summary>A key that does what a button does: pressing <see cref="key"/> raises <see cref="onPressed"/>.</summary>
public class KeyShortcut : Component
{
    public Key key = Key.None;
    public EventHook onPressed = new();

    protected override void OnUpdate()
    {
        if (key != Key.None && Host.Input.IsKeyPressed(key)) onPressed.Invoke();
    }
}
