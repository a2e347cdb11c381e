/*
 * Plays dialogue trees through a DialogueSystem and, in the last two tests, on into the panels of
 * a DialogueUI. Tree makes the asset from pairs of type and text, and Play wires a system whose
 * events fill a list of shown lines and a completion counter. The current index and the completed
 * flag live on the tree, so a move made on the tree reaches the listeners of an enabled system.
 * Enabling a system starts its tree from the first line, which is why the tests attach listeners
 * first and switch the system on afterwards.
 */
using Platform.Engine;
using QZTOOLS.Dialogue;
using QZTOOLS.UI;

namespace Tests.Toolkit.Dialogues;

[Collection("Engine")]
public class DialogueTests
{
    /// <summary>
    /// The text doubles as the line's name, and the speaker's name derives from the type: Speaker1
    /// gives "Speaker1 speaker", which the panel test looks for.
    /// </summary>
    private static DialogueTreeSO Tree(Host host, params (DialogueType type, string text)[] lines)
        => host.Assets.Create<DialogueTreeSO>("Tree " + lines.Length, t =>
        {
            foreach (var (type, text) in lines)
                t.dialogues.Add(new Dialogue { name = text, value = text, dialogueType = type, speakerName = type + " speaker" });
        });

    /// <summary>
    /// The object stays inactive until both listeners are attached, because the first line is
    /// announced on activation and would be missed otherwise. The count is returned as a function,
    /// since a plain int in the tuple would stay at the value it had on return.
    /// </summary>
    private static (DialogueSystem system, List<string> shown, Func<int> completions) Play(DialogueTreeSO? tree)
    {
        var shown = new List<string>();
        int completed = 0;
        var obj = new SceneObject("Dialogue");
        obj.SetActive(false);
        var system = obj.AddComponent<DialogueSystem>(s => s.dialogueTree = tree);
        system.onCurrentDialogueUpdated.AddListener(d => shown.Add(d.value));
        system.onDialoguesCompleted.AddListener(() => completed++);
        obj.SetActive(true);
        return (system, shown, () => completed);
    }

    [Fact]
    public void A_tree_plays_line_by_line_and_reports_completion_on_each_call_past_the_end()
    {
        using var host = TestHost.Create();
        var tree = Tree(host, (DialogueType.Speaker1, "a"), (DialogueType.Speaker2, "b"), (DialogueType.DialogueOnly, "c"));
        var (system, shown, completions) = Play(tree);
        Assert.Equal(["a"], shown);
        system.ShowNextDialogue();
        system.ShowNextDialogue();
        Assert.Equal(["a", "b", "c"], shown);
        Assert.Equal(0, completions());
        // Line "c" is already showing, so this call and the next run past the end. Each reports
        // completion, while the index stays at 2 and no line is announced again.
        system.ShowNextDialogue();
        Assert.True(tree.hasCompleted);
        system.ShowNextDialogue();
        Assert.Equal(2, completions());
        Assert.Equal(2, tree.currentDialogueIndex);
        Assert.Equal(3, shown.Count);

        // Disabled, the system hears nothing; enabled again, it starts over from the first line.
        system.Enabled = false;
        tree.MoveToDialogue(1);
        Assert.Equal(3, shown.Count);
        system.Enabled = true;
        Assert.Equal("a", shown[^1]);
        Assert.Equal(0, tree.currentDialogueIndex);
    }

    /// <summary>
    /// The list holds indices 0 to 2, so 10 becomes 2, -1 becomes 0, and 1 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(10, "c")]
    [InlineData(-1, "a")]
    [InlineData(1, "b")]
    public void Moving_to_a_line_clamps_to_the_list(int index, string expected)
    {
        using var host = TestHost.Create();
        var tree = Tree(host, (DialogueType.Speaker1, "a"), (DialogueType.Speaker1, "b"), (DialogueType.Speaker1, "c"));
        var (_, shown, _) = Play(tree);
        tree.MoveToDialogue(index);
        Assert.Equal(expected, shown[^1]);
    }

    [Fact]
    public void An_empty_tree_or_none_shows_nothing_and_reports_an_error_and_an_empty_tree_completes_at_once()
    {
        using var host = TestHost.Create();
        // Activation with no lines logs the single error. The next call has nothing left to show
        // and so completes at once.
        var (system, shown, completions) = Play(Tree(host));
        Assert.Empty(shown);
        Assert.Single(host.Lines(LogLevel.Error));
        system.ShowNextDialogue();
        Assert.Equal(1, completions());

        var (without, _, noCompletions) = Play(null);
        without.ShowNextDialogue();
        Assert.Equal(0, noCompletions());
        // One error from the empty tree, then two from the system without a tree. The slice below
        // skips the first, which has another text.
        Assert.Equal(3, host.Lines(LogLevel.Error).Count);
        Assert.All(host.Lines(LogLevel.Error)[1..], l => Assert.Contains("has no dialogue tree", l));
    }

    /// <summary>
    /// Without a name label, nameText stays null, a case that the panel must bear.
    /// </summary>
    private static DialogueSpeakerUI Panel(Transform parent, string name, bool withName = true)
    {
        var obj = new SceneObject(name, parent);
        var typer = obj.AddComponent<TextTyper>(t =>
        {
            t.text = obj.AddComponent<Label>();
            // No wait between letters, so a line is fully typed within the ten frames that the
            // tests step.
            t.delay = 0f;
        });
        return obj.AddComponent<DialogueSpeakerUI>(p =>
        {
            p.dialogueText = typer;
            if (withName) p.nameText = new SceneObject(name + " name", obj.Transform).AddComponent<Label>();
        });
    }

    [Fact]
    public void The_box_shows_each_line_in_its_own_panel_with_the_speakers_name_and_types_it_out()
    {
        using var host = TestHost.Create();
        var box = new SceneObject("Box");
        var ui = box.AddComponent<DialogueUI>(u =>
        {
            u.speaker1 = Panel(box.Transform, "Left");
            u.speaker2 = Panel(box.Transform, "Right", withName: false);
            u.dialogueOnly = Panel(box.Transform, "Narration");
        });
        // The value 7 belongs to none of the three panels.
        var tree = Tree(host, (DialogueType.Speaker1, "Hello!"), (DialogueType.Speaker2, "Hi."), ((DialogueType)7, "never"));
        var (system, _, _) = Play(null);
        system.onCurrentDialogueUpdated.AddListener(ui, nameof(DialogueUI.UpdateUI));
        system.dialogueTree = tree;
        // Play activated the system before it had a tree or a listener for the box. Switching it
        // off and on starts it again with both in place.
        system.Enabled = false;
        system.Enabled = true;
        host.StepFrames(10);
        Assert.Equal((true, false, false), (ui.speaker1!.SceneObject.ActiveSelf, ui.speaker2!.SceneObject.ActiveSelf, ui.dialogueOnly!.SceneObject.ActiveSelf));
        Assert.Equal("Hello!", ui.speaker1.dialogueText!.text!.Text);
        Assert.Equal("Speaker1 speaker", ui.speaker1.nameText!.Text);

        system.ShowNextDialogue();
        host.StepFrames(10);
        Assert.Equal((false, true, false), (ui.speaker1.SceneObject.ActiveSelf, ui.speaker2.SceneObject.ActiveSelf, ui.dialogueOnly.SceneObject.ActiveSelf));
        // A panel without a name label still types its line.
        Assert.Equal("Hi.", ui.speaker2.dialogueText!.text!.Text);

        // A line of an unknown type changes nothing.
        system.ShowNextDialogue();
        host.StepFrames(10);
        // The panel and text of the line before must stand unchanged, and "never" must appear
        // nowhere.
        Assert.Equal((false, true, false), (ui.speaker1.SceneObject.ActiveSelf, ui.speaker2.SceneObject.ActiveSelf, ui.dialogueOnly.SceneObject.ActiveSelf));
        Assert.Equal("Hi.", ui.speaker2.dialogueText.text.Text);
    }

    [Fact]
    public void A_box_on_a_page_that_is_left_and_come_back_to_types_its_first_line_again_without_errors()
    {
        using var host = TestHost.Create();
        var page = new SceneObject("Page");
        var box = new SceneObject("Box", page.Transform);
        var ui = box.AddComponent<DialogueUI>(u => u.speaker1 = Panel(box.Transform, "Left"));
        var system = box.AddComponent<DialogueSystem>(s => s.dialogueTree = Tree(host, (DialogueType.Speaker1, "Hello!")));
        system.onCurrentDialogueUpdated.AddListener(ui, nameof(DialogueUI.UpdateUI));
        // The system was enabled when it was added, before the box was listening, so it is
        // restarted to send the first line again.
        system.Enabled = false;
        system.Enabled = true;
        host.StepFrames(10);
        // The page is left (another menu page opens) and come back to: the box starts its tree again.
        page.SetActive(false);
        host.StepFrame();
        // Blanks the label, so that the text found at the end must have been typed after the page
        // came back.
        ui.speaker1!.dialogueText!.text!.Text = "";

        page.SetActive(true);
        host.StepFrames(10);
        Assert.Equal("Hello!", ui.speaker1.dialogueText.text.Text);
        Assert.Empty(host.Lines(LogLevel.Error));
    }
}
