using Platform.Engine;

namespace QZTOOLS.Dialogue;

/// <summary>
/// Plays a <see cref="DialogueTreeSO"/>: when enabled it puts the tree's cursor on the first line and announces it;
/// <see cref="ShowNextDialogue"/> (wired to the control that advances the dialogue) moves one line on, and at the
/// end reports completion through <see cref="onDialoguesCompleted"/>, again on each further call.
/// </summary>
public class DialogueSystem : Component
{
    [Required]
    public DialogueTreeSO? dialogueTree;

    public DialogueEvent onCurrentDialogueUpdated = new();

    public EventHook onDialoguesCompleted = new();

    private DialogueTreeSO? _listeningTo;

    protected override void OnEnable()
    {
        if (dialogueTree is null)
        {
            Log.Error("DialogueSystem \"" + Name + "\" has no dialogue tree; nothing is shown");
            return;
        }
        Listen(dialogueTree);
        dialogueTree.MoveToDialogue(0);
    }

    protected override void OnDisable() => Listen(null);

    public void ShowNextDialogue()
    {
        if (dialogueTree is null)
        {
            Log.Error("DialogueSystem \"" + Name + "\" has no dialogue tree; nothing is shown");
            return;
        }
        // A tree set after enabling is listened to from its first step.
        if (!ReferenceEquals(_listeningTo, dialogueTree) && IsActiveAndEnabled) Listen(dialogueTree);
        dialogueTree.ProgressDialogueTree();
    }

    public void OnCurrentDialogueUpdated(Dialogue dialogue) => onCurrentDialogueUpdated.Invoke(dialogue);

    public void OnDialoguesCompleted() => onDialoguesCompleted.Invoke();

    private void Listen(DialogueTreeSO? tree)
    {
        if (_listeningTo is not null)
        {
            _listeningTo.onDialoguesCompleted -= OnDialoguesCompleted;
            _listeningTo.onCurrentDialogueUpdated -= OnCurrentDialogueUpdated;
        }
        _listeningTo = tree;
        if (tree is not null)
        {
            tree.onDialoguesCompleted += OnDialoguesCompleted;
            tree.onCurrentDialogueUpdated += OnCurrentDialogueUpdated;
        }
    }
}
