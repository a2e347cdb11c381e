using Platform.Engine;
using QZTOOLS.Dialogue;

namespace Game;

/// <summary>
/// Enter moves the stable hand's words on, as the box's Next button does, so a player at the keyboard can read on
/// without first moving a focus onto Next. A control that has the keyboard focus (a menu's focus frame, a panel's
/// own keyboard menu) keeps Enter for itself; of two boxes shown at once, the one opened last takes it.
/// </summary>
public class DialogueNextKey : Component
{
    [Required]
    public DialogueSystem? dialogue;

    private static readonly List<DialogueNextKey> Shown = new();
    private int _shownFrame = -1;

    static DialogueNextKey()
    {
        Host.RegisterProcessReset(static () => Shown.Clear());
    }

    protected override void OnEnable()
    {
        Shown.Remove(this);
        Shown.Add(this);
        // The key that brought the box up is not also read as "next".
        _shownFrame = Time.FrameCount;
    }

    protected override void OnDisable() => Shown.Remove(this);

    protected override void OnUpdate()
    {
        if (dialogue is null || Shown.Count == 0 || !ReferenceEquals(Shown[^1], this)) return;
        if (Time.FrameCount == _shownFrame || !Host.Input.IsKeyPressed(Key.Enter)) return;
        if (KeyboardMenu.AnyOpen || MenuFocus.AnyFocused) return;
        dialogue.ShowNextDialogue();
    }
}
