using Platform.Engine;

namespace QZTOOLS.Dialogue;

/// <summary>One line of a dialogue tree: its text, the panel that shows it and who speaks it.</summary>
public record struct Dialogue
{
    /// <summary>Designer label.</summary>
    public string name;

    /// <summary>The line's text.</summary>
    public string value;

    public DialogueType dialogueType;

    /// <summary>Portrait shown with the line.</summary>
    public Sprite? speakerIcon;

    /// <summary>Name shown with the line.</summary>
    public string speakerName;

    /// <summary>Designer data; not shown.</summary>
    public Sprite? listenerIcon;

    /// <summary>Designer data; not shown.</summary>
    public string listenerName;
}
