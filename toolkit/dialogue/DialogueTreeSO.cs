using System.Globalization;
using Platform.Engine;

namespace QZTOOLS.Dialogue;

/// <summary>
/// A linear dialogue: an ordered list of lines and a cursor over it. The cursor lives in the shared asset, so
/// every dialogue system playing this tree moves the same one; it outlives scenes for the run and is never saved.
/// </summary>
public class DialogueTreeSO : DataAsset
{
    public List<Dialogue> dialogues = new();

    /// <summary>Set when the cursor was asked to move past the last line.</summary>
    public bool hasCompleted;

    public int currentDialogueIndex;

    /// <summary>Told each time the cursor is asked to move past the last line (again on each further call).</summary>
    public event Action? onDialoguesCompleted;

    /// <summary>Told the line the cursor moved to.</summary>
    public event Action<Dialogue>? onCurrentDialogueUpdated;

    /// <summary>The line under the cursor (an empty line for an empty tree).</summary>
    public Dialogue currentDialogue
        => dialogues.Count == 0 ? default : dialogues[Math.Clamp(currentDialogueIndex, 0, dialogues.Count - 1)];

    /// <summary>Moves the cursor to <paramref name="index"/>, clamped to the list, and announces that line.</summary>
    public void MoveToDialogue(int index)
    {
        if (dialogues.Count == 0)
        {
            Log.Error("Dialogue tree \"" + Name + "\" has no lines; nothing to show");
            return;
        }
        currentDialogueIndex = Math.Clamp(index, 0, dialogues.Count - 1);
        onCurrentDialogueUpdated?.Invoke(currentDialogue);
    }

    /// <summary>Moves on one line and announces it; at the last line (or in an empty tree) reports completion instead.</summary>
    public void ProgressDialogueTree()
    {
        if (currentDialogueIndex < dialogues.Count - 1)
        {
            currentDialogueIndex = Math.Max(currentDialogueIndex + 1, 0);
            onCurrentDialogueUpdated?.Invoke(currentDialogue);
            return;
        }
        if (dialogues.Count > 0) currentDialogueIndex = dialogues.Count - 1;
        hasCompleted = true;
        onDialoguesCompleted?.Invoke();
    }

    /// <summary>Back to the first line, not completed, without telling anyone.</summary>
    public void ResetDialogueTree()
    {
        hasCompleted = false;
        currentDialogueIndex = 0;
    }

    protected override void OnLoaded()
    {
        if (onCurrentDialogueUpdated is not null && dialogues.Count > 0) onCurrentDialogueUpdated(currentDialogue);
    }

    public override string ToString() => Name + " (" + dialogues.Count.ToString(CultureInfo.InvariantCulture) + " lines)";
}
