using System.Numerics;
using Platform.Engine;
using QZTOOLS.Dialogue;
using QZTOOLS.Events;
using QZTOOLS.LevelManagement;
using QZTOOLS.UI;

namespace Game;

/// <summary>
/// The first-time guidance laid into the scenes: the stable hand's dialogue box, the "new" badges of the menu, and
/// each scene's tutorial overlays with the hooks that chain their steps.
/// </summary>
public static class TutorialPieces
{
    /// <summary>Sort order of the tutorial's canvas: above the HUD and the results, below nothing the player needs.</summary>
    public const int CanvasOrder = 20;

    private static readonly Vector2 BoxSize = new(660, 196);
    private const float CareBoxWidth = 540f;

    public static TutorialDialogues Lines(SceneBuild b)
        => TutorialDialogues.Of(b.Host, b.Kit.Sprites.Circle(112, Color.White));

    /// <summary>
    /// The stable hand's dialogue box: a card with the speaker's portrait and name, the line typed out, and a Next
    /// button that moves the dialogue on. Built hidden; showing it starts its tree from the first line.
    /// </summary>
    public static DialogueSystem DialogueBox(SceneBuild b, Component parent, string name, DialogueTreeSO tree, Anchor anchor, Vector2 offset, float? width = null)
    {
        var k = b.Kit;
        var t = b.Theme;
        var size = new Vector2(width ?? BoxSize.X, BoxSize.Y);
        var card = k.Panel(parent, name, anchor, size, offset);
        // Only its Next button takes the pointer: the yard, the track and the controls under the words stay in play.
        card.RaycastTarget = false;
        var speaker = Speaker(b, card, size, "Stable Hand", portraitLeft: true);
        var listener = Speaker(b, card, size, "Player", portraitLeft: false);
        var narration = Speaker(b, card, size, "Narration", portraitLeft: null);
        var ui = card.SceneObject.AddComponent<DialogueUI>(u =>
        {
            u.speaker1 = speaker;
            u.speaker2 = listener;
            u.dialogueOnly = narration;
        });
        var next = k.Button(card, "Next", "NEXT", Anchor.BottomRight, new Vector2(130, 44), new Vector2(-t.Padding, t.Padding - 6), t.Accent, t.SmallSize);
        var system = card.SceneObject.AddComponent<DialogueSystem>(d => d.dialogueTree = tree);
        system.onCurrentDialogueUpdated.AddListener(ui, nameof(DialogueUI.UpdateUI));
        next.onClick.AddListener(system, nameof(DialogueSystem.ShowNextDialogue));
        card.SceneObject.AddComponent<DialogueNextKey>(x => x.dialogue = system);
        card.SceneObject.SetActive(false);
        return system;
    }

    private static DialogueSpeakerUI Speaker(SceneBuild b, Component card, Vector2 boxSize, string name, bool? portraitLeft)
    {
        var k = b.Kit;
        var t = b.Theme;
        var panel = k.Node(card, name, Anchor.Stretch, Vector2.Zero);
        float textX = t.Padding + 4 + (portraitLeft == true ? 128 : 0);
        float textWidth = boxSize.X - textX - t.Padding - (portraitLeft == false ? 128 : 0);
        Image? portrait = null;
        Label? speakerName = null;
        if (portraitLeft is bool left)
        {
            var plate = k.Node(panel, "Portrait", left ? Anchor.CentreLeft : Anchor.CentreRight, new Vector2(112, 112), new Vector2(left ? t.Padding + 4 : -t.Padding - 4, 0));
            portrait = plate.SceneObject.AddComponent<Image>(i => { i.Color = left ? t.Accent : t.Secondary; i.RaycastTarget = false; });
            if (left) Face(b, plate);
            speakerName = k.Label(panel, "Name", "", Anchor.TopLeft, new Vector2(textWidth, 30), new Vector2(textX, -t.Padding + 4), t.SmallSize, t.Accent);
        }
        var line = k.Label(panel, "Line", "", Anchor.TopLeft, new Vector2(textWidth, 120), new Vector2(textX, -t.Padding - 30), t.SmallSize + 2, t.Ink, UiAlignment.UpperLeft, wrap: true);
        var typer = line.SceneObject.AddComponent<TextTyper>(x =>
        {
            x.text = line;
            x.delay = 0.02f;
        });
        panel.SceneObject.SetActive(false);
        return panel.SceneObject.AddComponent<DialogueSpeakerUI>(s =>
        {
            s.nameText = speakerName;
            s.icon = portrait;
            s.dialogueText = typer;
        });
    }

    // Sam's face over the portrait disc: a straw hat, two eyes and a smile.
    private static void Face(SceneBuild b, Component plate)
    {
        var k = b.Kit;
        var ink = b.Theme.Ink;
        foreach (float x in (ReadOnlySpan<float>)[-18f, 18f])
        {
            var eye = k.Node(plate, "Eye", Anchor.Centre, new Vector2(14, 14), new Vector2(x, 8));
            eye.SceneObject.AddComponent<Image>(i => { i.Sprite = k.Sprites.Circle(14, Color.White); i.Color = ink; i.RaycastTarget = false; });
        }
        var smile = k.Node(plate, "Smile", Anchor.Centre, new Vector2(40, 8), new Vector2(0, -22));
        smile.SceneObject.AddComponent<Image>(i => { i.Color = ink; i.RaycastTarget = false; });
        var brim = k.Panel(plate, "Hat Brim", Anchor.TopCentre, new Vector2(124, 16), new Vector2(0, 4), b.Theme.Gold);
        brim.RaycastTarget = false;
        var crown = k.Panel(plate, "Hat Crown", Anchor.TopCentre, new Vector2(64, 30), new Vector2(0, 22), b.Theme.Gold);
        crown.RaycastTarget = false;
    }

    /// <summary>A "NEW" tag on the top right corner of a menu button, hidden until the menu's tutorial manager shows it.</summary>
    public static SceneObject Badge(SceneBuild b, Button button)
    {
        var t = b.Theme;
        // Over the corner, clear of the caption however long it is.
        var tag = b.Kit.Panel(button, "New", Anchor.TopRight, new Vector2(58, 26), new Vector2(14, 10), t.Danger);
        tag.RaycastTarget = false;
        b.Kit.Label(tag, "Caption", "NEW", Anchor.Stretch, Vector2.Zero, default, t.CaptionSize, t.InkOnDark, UiAlignment.MiddleCenter);
        tag.SceneObject.SetActive(false);
        return tag.SceneObject;
    }

    /// <summary>
    /// The main menu's tutorial: the stable hand's welcome as its first panel (hiding Quit while it speaks), and the
    /// "new" badges in the manager's order: feeding, treat, paddock, muck-out, grooming.
    /// </summary>
    public static TutorialManager Menu(SceneBuild b, Component canvas, SceneObject quit, IReadOnlyDictionary<SceneType, Button> careButtons)
    {
        var lines = Lines(b);
        // On the menu's home page, so the stable and settings pages cover it and it waits for the player's return.
        // Above the Quit button's place: Quit comes back under the pointer the moment the last line is read, and
        // one click too many on Next must not end the game.
        var t = b.Theme;
        var welcome = DialogueBox(b, canvas, "Welcome", lines.Welcome, Anchor.BottomRight, new Vector2(-t.Margin, t.Margin + t.ButtonHeight - 8 + t.Gap));
        var managerObject = new SceneObject("Tutorial Manager", canvas.Transform);
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<TutorialManager>();
        manager.panelinfo.Add(new PanelInfo { Panel = welcome.SceneObject, Objdisable = [quit], ObjEnable = [quit] });
        foreach (var scene in (ReadOnlySpan<SceneType>)[SceneType.Feed, SceneType.Treat, SceneType.PadockCleanUp, SceneType.MockOut, SceneType.Grooming])
            manager.imgnew.newimg.Add(careButtons.TryGetValue(scene, out var button) ? Badge(b, button) : null);
        welcome.onDialoguesCompleted.AddListener(manager, nameof(TutorialManager.PanelDisable), 0);
        welcome.onDialoguesCompleted.AddListener(manager, nameof(TutorialManager.ObjEnable), 0);
        managerObject.SetActive(true);
        return manager;
    }

    /// <summary>
    /// The first race's tutorial, on a canvas above the HUD. Overlays by index: 0 the tap hint by the head-start
    /// bar; 1 the sprint step (the stable hand, under a parent of its own); 2 the camera step (the race has no
    /// camera button, so it stays empty); 3 the steering step's dialogue and 9 the ring around the stick; 4 and 6
    /// the won and lost words; 5, 7 and 8 unused. The steps chain: the start shows the sprint step in slow motion;
    /// sprinting (or reading to the end, or twelve seconds) ends it and, half a second later, shows the steering step;
    /// steering (or reading it, or twelve seconds) ends the slow motion for good. The results end the tutorial, with the stable hand's words on them.
    /// </summary>
    public static tutorialPanelController Race(SceneBuild b, GameplayHud hud, GameplayFlow flow, PlayerHorse player)
    {
        var k = b.Kit;
        var t = b.Theme;
        var lines = Lines(b);
        var layer = k.Canvas("Tutorial Canvas", CanvasOrder);

        var dim = k.Overlay(layer, "Black Panel");
        // It dims, it does not block: the sprint button and the stick under it must still take the press.
        dim.RaycastTarget = false;
        dim.SceneObject.SetActive(false);
        var sprintGlow = Ring(b, layer, "Sprint Glow", Anchor.BottomRight, 250, new Vector2(-15, 15));
        var stickRing = Ring(b, layer, "Stick Ring", Anchor.BottomLeft, 270, new Vector2(15, 15));
        var cameraGlow = k.Node(layer, "Camera Glow", Anchor.TopRight, new Vector2(1, 1)).SceneObject;
        cameraGlow.SetActive(false);

        var tap = k.Label(layer, "Tap Now", "TAP NOW!", Anchor.BottomCentre, new Vector2(360, 60), new Vector2(0, 250), t.HeadingSize + 6, t.Gold, UiAlignment.MiddleCenter);
        tap.SceneObject.SetActive(false);

        var sprintStep = k.Node(layer, "Sprint Step", Anchor.Stretch, Vector2.Zero);
        // The race words sit under the clock and the banner, clear of the bar, the stick and the sprint button.
        var below = -SceneFlow.BelowBanner(t);
        var sprint = DialogueBox(b, sprintStep, "Sprint Words", lines.Sprint, Anchor.TopCentre, new Vector2(20, below));
        var cameraStep = k.Node(layer, "Camera Step", Anchor.Stretch, Vector2.Zero);
        var camera = k.Node(cameraStep, "Camera Words", Anchor.Centre, new Vector2(1, 1)).SceneObject;
        camera.SetActive(false);
        var steer = DialogueBox(b, layer, "Steer Words", lines.Steer, Anchor.TopCentre, new Vector2(20, below));
        var won = DialogueBox(b, layer, "Won Words", lines.Won, Anchor.TopCentre, new Vector2(0, -b.Theme.Margin));
        var lost = DialogueBox(b, layer, "Lost Words", lines.Lost, Anchor.TopCentre, new Vector2(0, -b.Theme.Margin));
        SceneObject Unused(int index)
        {
            var obj = k.Node(layer, "Unused " + index, Anchor.Centre, new Vector2(1, 1)).SceneObject;
            obj.SetActive(false);
            return obj;
        }

        var controllerObject = new SceneObject("Tutorial", layer.Transform);
        var controller = controllerObject.AddComponent<tutorialPanelController>(c =>
        {
            c.ObjectsofTutorial =
            [
                tap.SceneObject, sprint.SceneObject, camera, steer.SceneObject, won.SceneObject,
                Unused(5), lost.SceneObject, Unused(7), Unused(8), stickRing,
            ];
            c.BlackPanel = dim.SceneObject;
            c.sprintGlow = sprintGlow;
            c.cameraGlow = cameraGlow;
        });

        // Ending the sprint step: by sprinting, or by reading it to the end. Time comes back first.
        void EndSprintStep(EventHookBase hook)
        {
            hook.AddListener(controller, nameof(tutorialPanelController.timescalego));
            hook.AddListener(controller, nameof(tutorialPanelController.Pnlparentdisable), 1);
            hook.AddListener(controller, nameof(tutorialPanelController.PnlDisable), 1);
            hook.AddListener(controller, nameof(tutorialPanelController.Stoptimescale), 0.5f);
        }
        EndSprintStep(hud.Sprint.onSprintStart);
        EndSprintStep(sprint.onDialoguesCompleted);
        EndSprintStep(Patience(sprint.SceneObject).onTimerFinished!);

        // Ending the steering step (by steering, or by reading it to the end) ends the slow motion for good:
        // timescalego before the press that counts.
        var steering = steer.SceneObject.AddComponent<SteeringNoticed>(s => s.player = player);
        foreach (var steerDone in new EventHookBase[] { steer.onDialoguesCompleted, steering.onSteered, Patience(steer.SceneObject).onTimerFinished! })
        {
            steerDone.AddListener(controller, nameof(tutorialPanelController.timescalego));
            steerDone.AddListener(controller, nameof(tutorialPanelController.PnlDisable), 3);
            steerDone.AddListener(controller, nameof(tutorialPanelController.PnlDisable), 9);
            steerDone.AddListener(controller, nameof(tutorialPanelController.Stoptimescaleonbtn));
        }

        // The results: the outcome's words, which end the main tutorial once read.
        var wonHint = new SceneObject("Won Hint", layer.Transform);
        wonHint.SetActive(false);
        wonHint.AddComponent<LevelCompleteTutorial>();
        var lostHint = new SceneObject("Lost Hint", layer.Transform);
        lostHint.SetActive(false);
        lostHint.AddComponent<Levelfailedtutorial>();
        var outcome = controllerObject.AddComponent<FirstRaceOutcome>(o =>
        {
            o.wonHint = wonHint;
            o.lostHint = lostHint;
        });
        // The first race is over once its results show, whether the player reads the words or races again at once.
        flow.onResultsShown.AddListener(outcome, nameof(FirstRaceOutcome.Show));
        flow.onResultsShown.AddListener(controller, nameof(tutorialPanelController.CompleteTutorialOther));
        foreach (var words in new[] { won, lost })
            words.onDialoguesCompleted.AddListener(words.SceneObject, nameof(SceneObject.SetActive), false);
        return controller;
    }

    /// <summary>
    /// A care scene's tutorial: the stable hand's words about the scene as its overlay, the scene's starter (which
    /// shows them until the scene is first won, that is until its reward is given) and its visited marker.
    /// </summary>
    public static CareTutorialStarter Care(SceneBuild b, SceneType scene, CareReward reward)
    {
        var lines = Lines(b);
        var layer = b.Kit.Canvas("Tutorial Canvas", CanvasOrder);
        // Narrower, on the left: the yards keep their goal along the bottom and their tools on the right.
        var words = DialogueBox(b, layer, "Care Words", lines.For(scene), Anchor.CentreLeft, new Vector2(b.Theme.Margin, 40), CareBoxWidth);
        var obj = new SceneObject("Tutorial", layer.Transform);
        // The feeding tutorial shows overlays 0 to 2: the words, then two markers for the feed once its yard has one.
        var marks = new List<SceneObject?> { words.SceneObject };
        for (int i = 1; i < 3; i++)
        {
            var mark = b.Kit.Node(layer, "Care Mark " + i, Anchor.Centre, new Vector2(1, 1)).SceneObject;
            mark.SetActive(false);
            marks.Add(mark);
        }
        var controller = obj.AddComponent<tutorialPanelController>(c => c.ObjectsofTutorial = marks);
        words.onDialoguesCompleted.AddListener(controller, nameof(tutorialPanelController.PnlDisable), 0);
        CareTutorialStarter starter = scene switch
        {
            SceneType.Feed => obj.AddComponent<feedtutorialstarter>(),
            SceneType.Treat => obj.AddComponent<TreatTutorial>(),
            SceneType.PadockCleanUp => obj.AddComponent<TreatTutorial1>(),
            SceneType.MockOut => obj.AddComponent<CleaningTutorialenable>(),
            _ => obj.AddComponent<CleaningTutorialenable1>(),
        };
        switch (scene)
        {
            case SceneType.Feed: obj.AddComponent<newimgfeedcont>(); break;
            case SceneType.Treat: obj.AddComponent<newimgtreatcont>(); break;
            case SceneType.PadockCleanUp: obj.AddComponent<newimgpaddockcont>(); break;
            case SceneType.MockOut: obj.AddComponent<newimgmockoutcont>(); break;
            default: obj.AddComponent<newimggroomcont>(); break;
        }
        // Winning the yard is its reward being given.
        reward.onGiven.AddListener(starter, nameof(CareTutorialStarter.onwin));
        return starter;
    }

    /// <summary>
    /// A step that waits for the player ends by itself after this many real seconds, so a player who neither
    /// presses nor reads is never left racing in slow motion.
    /// </summary>
    public const float StepPatience = 12f;

    private static TimedEvent Patience(SceneObject step)
        => step.AddComponent<TimedEvent>(e =>
        {
            e.playOnAwake = true;
            e.targetTime = StepPatience;
        });

    private static SceneObject Ring(SceneBuild b, Component parent, string name, Anchor anchor, int size, Vector2 offset)
    {
        var node = b.Kit.Node(parent, name, anchor, new Vector2(size, size), offset);
        node.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = b.Kit.Sprites.Ring(size, 10, Color.White);
            i.Color = b.Theme.Gold;
            i.RaycastTarget = false;
        });
        node.SceneObject.SetActive(false);
        return node.SceneObject;
    }
}
