using Platform.Engine;

namespace QZTOOLS.Dialogue;

/// <summary>The dialogue box: shows each line in the panel of its type (narration, first or second speaker) and hides the other two.</summary>
public class DialogueUI : Component
{
    public DialogueSpeakerUI? speaker2;

    public DialogueSpeakerUI? speaker1;

    public DialogueSpeakerUI? dialogueOnly;

    /// <summary>Matches <see cref="DialogueSystem.onCurrentDialogueUpdated"/>, so it can be wired to it.</summary>
    public void UpdateUI(Dialogue dialogue)
    {
        var (hideFirst, hideSecond, show) = dialogue.dialogueType switch
        {
            DialogueType.DialogueOnly => (speaker2, speaker1, dialogueOnly),
            DialogueType.Speaker1 => (dialogueOnly, speaker2, speaker1),
            DialogueType.Speaker2 => (dialogueOnly, speaker1, speaker2),
            _ => (null, null, null),
        };
        if (show is null)
        {
            Log.Error("DialogueUI \"" + Name + "\" has no panel for a line of type " + dialogue.dialogueType + "; nothing changes");
            return;
        }
        hideFirst?.SceneObject.SetActive(false);
        hideSecond?.SceneObject.SetActive(false);
        show.SceneObject.SetActive(true);
        show.UpdateUI(dialogue.speakerName, dialogue.speakerIcon, dialogue.value);
    }
}
