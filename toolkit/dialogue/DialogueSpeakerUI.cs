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

    public void UpdateUI(string speakerName, Sprite? speakerIcon, string dialogueText)
    {
        if (nameText is not null) nameText.Text = speakerName ?? "";
        if (icon is not null) icon.Sprite = speakerIcon;
        if (this.dialogueText is null)
        {
            Log.Error("DialogueSpeakerUI \"" + Name + "\" has no text typer; the line is not shown");
            return;
        }
        this.dialogueText.Play(dialogueText ?? "");
    }
}
