/*
 * Builds the tutorial's dialogue trees and hands them out by step or by care scene. Callers go
 * through Of, which keeps one instance in a handle held by the host's assets; its first call runs
 * the private constructor, which fills every tree property. For then maps a care scene to one of
 * those trees.
 */
using Platform.Engine;
using QZTOOLS.Dialogue;
using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>
/// What Sam, the stable hand, says in the first-time guidance: one short tree per tutorial step, created once per
/// run and shared by the scenes (the trees' cursors are reset by each dialogue system that plays them).
/// </summary>
public sealed class TutorialDialogues
{
    public const string SpeakerName = "Sam, the stable hand";

    private TutorialDialogues(Host host, Sprite portrait)
    {
        var assets = host.Assets;
        // The asset key is "Tutorial " plus the name, as in "Tutorial Feed", so each tree needs a
        // name of its own.
        DialogueTreeSO Tree(string name, params string[] lines) => assets.GetOrCreate<DialogueTreeSO>("Tutorial " + name, t =>
        {
            // Lines are added in argument order, which is the order they hold in the tree.
            foreach (string line in lines)
            {
                // Each entry carries its tree's name, not one of its own, so the name can't tell
                // two lines of a tree apart.
                t.dialogues.Add(new Dialogue
                {
                    name = name,
                    value = line,
                    dialogueType = DialogueType.Speaker1,
                    speakerIcon = portrait,
                    speakerName = SpeakerName,
                    listenerName = "You",
                });
            }
        });

        Welcome = Tree("Welcome",
            "Welcome to Meadow Derby! I'm Sam, I look after the stable.",
            "Your horse is rested and keen to run. Let's try a first race together.",
            "Press Race when you are ready. The yards below are where you feed, wash and spoil your horse.");
        Sprint = Tree("Sprint",
            "And you're off! Now hold SPRINT (or Shift) to gallop.",
            "The meter under it runs down as you sprint and fills again while you don't.");
        Steer = Tree("Steer",
            "Steer with the stick, or the arrow keys, to find a way past the others.",
            "Mind the hay bales and the rails: bumping them slows you down.");
        Won = Tree("Won",
            "You won your first race! First place takes the whole prize.",
            "Spend the coins on your horses, and look after them in the care yards.");
        Lost = Tree("Lost",
            "Not this time, but every race teaches your horse something.",
            "Only first place wins a level. Rest your horse and try again!");
        // The text spells out the order of the feeds and how to pour, so it must change along with
        // the feeding scene.
        Feed = Tree("Feed",
            "Hungry work, racing! Three feeds go in the tub: oats, then hay, then carrots.",
            "Slide the scoop to the feed, hold its button to pour, and let go when the needle is in the green.");
        Treat = Tree("Treat",
            "A treat now and then keeps your horse happy.",
            "Drag an apple or a carrot to its mouth and let go. One at a time: let it chew!");
        Paddock = Tree("Paddock",
            "The paddock needs tidying. Drag the litter and the droppings into the wheelbarrow.",
            "All of it within the minute earns a bonus.");
        MuckOut = Tree("MuckOut",
            "Time to muck out the stall: drag the dirty straw into the wheelbarrow.",
            "Then hold the mouse on the floor to spread fresh straw.");
        Groom = Tree("Groom",
            "A good wash makes a shiny coat. Hold the mouse on your horse to soap it all over.",
            "Then take the shower and rinse off every blob of foam.");
    }

    public DialogueTreeSO Welcome { get; }
    public DialogueTreeSO Sprint { get; }
    public DialogueTreeSO Steer { get; }
    public DialogueTreeSO Won { get; }
    public DialogueTreeSO Lost { get; }
    public DialogueTreeSO Feed { get; }
    public DialogueTreeSO Treat { get; }
    public DialogueTreeSO Paddock { get; }
    public DialogueTreeSO MuckOut { get; }
    /// <summary>
    /// Also the fallback in For: a scene without a case there, such as MainMenu, gets this tree
    /// rather than null or an exception.
    /// </summary>
    public DialogueTreeSO Groom { get; }

    /// <summary>The care scene's tree.</summary>
    public DialogueTreeSO For(SceneType scene) => scene switch
    {
        SceneType.Feed => Feed,
        SceneType.Treat => Treat,
        SceneType.PadockCleanUp => Paddock,
        SceneType.MockOut => MuckOut,
        _ => Groom,
    };

    /// <summary>The run's lines, made on first use with the stable hand's portrait.</summary>
    public static TutorialDialogues Of(Host host, Sprite portrait)
    {
        // The handle lives with the host's assets and not in a static field, so the lines belong
        // to that host.
        var handle = host.Assets.GetOrCreate<TutorialDialoguesHandle>(TutorialDialoguesHandle.AssetName);
        // Only the call that finds the handle empty uses its portrait; later calls get the
        // existing instance, whatever portrait they pass.
        return handle.dialogues ??= new TutorialDialogues(host, portrait);
    }
}
