using Platform.Engine;
using QZTOOLS.UI;

namespace QZTOOLS.Dialogue;

/// <summary>One panel of the dialogue box: the speaker's name and portrait, and the line typed out.</summary>
public class DialogueSpeakerUI : Component
{
    public Label? nameText;

    public Image? icon;

    [Required]
    public TextTyper? dialogueText;

    private string? _pending;

    public void UpdateUI(string speakerName, Sprite? speakerIcon, string dialogueText)
    {
        if (nameText is not null) nameText.Text = speakerName ?? "";
        if (icon is not null) icon.Sprite = speakerIcon;
        if (this.dialogueText is null)
        {
            Log.Error("DialogueSpeakerUI \"" + Name + "\" has no text typer; the line is not shown");
            return;
        }
        // Shown together with its box, the typer may not be active yet while the box's own enable runs: it then
        // types the line from its first frame.
        if (!this.dialogueText.IsActiveAndEnabled)
        {
            _pending = dialogueText ?? "";
            return;
        }
        _pending = null;
        this.dialogueText.Play(dialogueText ?? "");
    }

    protected override void OnUpdate()
    {
        if (_pending is null || dialogueText is null || !dialogueText.IsActiveAndEnabled) return;
        string line = _pending;
        _pending = null;
        dialogueText.Play(line);
    }
}
