using Platform.Engine;

namespace Game;

/// <summary>Opens and closes a message pop-up; while it is open, Esc closes it.</summary>
public class PopupCloser : Component
{
    public SceneObject? panel;
    public Label? title;
    public Label? body;

    /// <summary>Raised when the pop-up is closed (by OK or Esc).</summary>
    public EventHook onClosed = new();

    public bool IsOpen => panel is not null && panel.ActiveSelf;

    public void Open() => panel?.SetActive(true);

    /// <summary>Shows the pop-up with another body text.</summary>
    public void Open(string text)
    {
        if (body is not null) body.Text = text;
        Open();
    }

    public void Close()
    {
        if (!IsOpen) return;
        panel!.SetActive(false);
        onClosed.Invoke();
    }

    protected override void OnUpdate()
    {
        if (Host.Input.IsKeyPressed(Key.Escape)) Close();
    }
}
