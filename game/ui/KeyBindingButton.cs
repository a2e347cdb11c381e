using Platform.Engine;

namespace Game;

/// <summary>One key slot of one action in the settings: shows the key and, when clicked, waits for a new one.</summary>
public class KeyBindingButton : Component
{
    public InputAction action;
    public int slot;
    public Label? caption;
    public KeyBindingsPanel? panel;

    /// <summary>Bound to the button.</summary>
    public void Capture() => panel?.BeginCapture(this);

    /// <summary>Shows the slot's key as the action map has it now.</summary>
    public void Refresh()
    {
        if (caption is not null) caption.Text = ActionMap.KeyName(Host.GetSystem<ActionMap>().GetKey(action, slot));
    }
}
