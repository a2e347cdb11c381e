using System.Numerics;
using Platform.Engine;
using QZTOOLS.Events;

namespace Game;

/// <summary>
/// The pieces every care scene shares, on the kit: the yard with the selected horse (reacting, its record taking
/// the rewards), the stats bar and the horse's stats, a goal line with its bar and a hint, a photo button with its
/// rig, flash and notice, the back button, and the reward panel with sparkles; and the care props (feed tubs, treats,
/// litter, droppings, straw, the wheelbarrow, a bucket) that the player picks up and drops.
/// </summary>
public static class CareKit
{
    /// <summary>The trigger volume at the horse's muzzle that treats are dropped into.</summary>
    public const string MouthTag = "HorseMouth";

    /// <summary>The trigger volume of the wheelbarrow's load bed.</summary>
    public const string BarrowTag = "Wheelbarrow";

    /// <summary>Sizes of the care panels on the 1280 x 720 canvas.</summary>
    private static readonly Vector2 GoalSize = new(520, 92);
    private static readonly Vector2 RewardSize = new(560, 380);

    public static int HorseLayer => LayerMask.NameToLayer("Horse");

    public static int GroundLayer => LayerMask.NameToLayer("Ground");

    /// <summary>
    /// Builds a care scene's setting: the camera at <paramref name="cameraAt"/> looking at <paramref name="lookAt"/>,
    /// the yard, the horse at <paramref name="horseAt"/> turned <paramref name="horseYaw"/> degrees, and the interface.
    /// <paramref name="reward"/> is what finishing the scene pays.
    /// </summary>
    public static CareSet Begin(SceneBuild b, string title, string hint, Vector3 cameraAt, Vector3 lookAt, Vector3 horseAt, float horseYaw, RewardData reward)
    {
        var t = b.Theme;
        var game = b.GameManager();
        game.isPlaying = false;
        b.SceneFlow();
        var camera = b.Scenery.Camera(cameraAt, lookAt);
        // Props are trigger volumes and take the pointer; the mouth and the barrow (on the trigger layer) do not.
        camera.SceneObject.AddComponent<PhysicsRaycaster>(r =>
        {
            r.MaxDistance = CareTools.TouchReach;
            r.EventMask = LayerMask.DefaultRaycastLayers & ~(1 << LayerMask.NameToLayer("Trigger"));
        });
        var yard = b.Scenery.Outdoor(clearing: 12f, seed: title.Length);

        // The horse, without its rider, and the record the rewards go to.
        var model = b.Prefabs.PlaceHorse(b.Content.SelectedHorse, horseAt, horseYaw);
        model.SceneObject.GetComponentInChildren<Rider>()?.SceneObject.SetActive(false);
        var record = new SceneObject("Horse Record").AddComponent<PlayerHorse>(p => { p.customizationData = [.. b.Content.Stable]; p.isRaceHorse = false; });
        game.playerHorse = record;
        var horse = Reactions(model);

        var ui = b.Kit.Canvas();
        var back = b.Prefabs.PlaceBackButton(ui);
        var loader = new SceneObject("Scene Loader").AddComponent<StuntSceneLoader>();
        back.onBack.AddListener(loader, nameof(StuntSceneLoader.LoadMainMenu));
        b.Prefabs.PlaceStatsBar(ui);
        b.Kit.Label(ui, "Title", title, Anchor.TopLeft, new Vector2(420, 60), new Vector2(t.Margin * 2 + t.IconButtonSize, -t.Margin - 4), t.HeadingSize, t.InkOnDark);

        // The goal: what is done so far, as a line and a bar, and what to do next.
        var goalPanel = b.Kit.HudPanel(ui, "Goal", Anchor.BottomLeft, GoalSize, new Vector2(t.Margin, t.Margin));
        goalPanel.RaycastTarget = false;
        var goalLine = b.Kit.Label(goalPanel, "Goal Line", "", Anchor.TopStretch, new Vector2(-t.Padding * 2, 36), new Vector2(0, -t.Gap), t.BodySize, t.InkOnDark);
        var goalBar = b.Kit.Bar(goalPanel, "Progress", Anchor.BottomStretch, new Vector2(-t.Padding * 2, 14), new Vector2(0, t.Gap + 26), t.Good);
        var hintLine = b.Kit.Label(goalPanel, "Hint", hint, Anchor.BottomStretch, new Vector2(-t.Padding * 2, 24), new Vector2(0, t.Gap - 4), t.CaptionSize, t.InkOnDarkSoft);
        var goal = goalPanel.SceneObject.AddComponent<CareGoal>(g => { g.label = goalLine; g.bar = goalBar; g.hint = hintLine; });

        // The reward: a panel that credits its reward when it appears, sparkles round the horse and a jingle.
        var popup = b.Kit.Popup(ui, "Reward", "Well done!", RewardSize, "");
        var rewardsUI = popup.Root.AddComponent<RewardsUI>(r => r.reward = reward);
        popup.Body.GetComponent<RectTransform>()!.Place(Anchor.TopStretch, new Vector2(-t.Padding * 2, 64), new Vector2(0, -t.Padding - 60));
        var amounts = b.Kit.Row(popup.Card, "Amounts", Anchor.Centre, new Vector2(RewardSize.X - t.Padding * 2, 52), new Vector2(0, -18));
        rewardsUI.coinsReward = b.Kit.Counter(amounts, "Coins", UiIcon.Coin, t.Coin, "0", Anchor.CentreLeft, new Vector2(120, 44));
        rewardsUI.loveReward = b.Kit.Counter(amounts, "Love", UiIcon.Heart, t.Love, "0", Anchor.CentreLeft, new Vector2(120, 44));
        rewardsUI.healthReward = b.Kit.Counter(amounts, "Health", UiIcon.Heart, t.Health, "0", Anchor.CentreLeft, new Vector2(120, 44));
        rewardsUI.energyReward = b.Kit.Counter(amounts, "Energy", UiIcon.Bolt, t.Energy, "0", Anchor.CentreLeft, new Vector2(120, 44));
        var menu = b.Kit.Button(popup.Card, "Menu", "Back to the menu", Anchor.BottomLeft, new Vector2(300, t.ButtonHeight), new Vector2(t.Margin, t.Margin));
        menu.onClick.AddListener(back, nameof(BackToMenu.Go));

        // The photo button and its notice come after the panel, so a photo can still be taken, and seen, over it.
        var photo = PhotoRig(b, ui, horseAt);
        var photoAgain = b.Kit.Button(popup.Card, "Reward Photo", "Photo", Anchor.BottomRight, new Vector2(200, t.ButtonHeight), new Vector2(-t.Margin, t.Margin), t.Secondary);
        photoAgain.onClick.AddListener(photo.Snapshot, nameof(Snapshot.Capture));
        photoAgain.onClick.AddListener(photo.Notice, nameof(PhotoNotice.Flash));
        var sparkles = new SceneObject("Sparkles").AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnEnable = false;
            p.Lifetime = 1.6f;
            p.Speed = 3f;
            p.SpreadAngle = 70f;
            p.Radius = 0.8f;
            p.Gravity = new Vector3(0f, -2.5f, 0f);
            p.StartSize = 0.16f;
            p.EndSize = 0.04f;
            p.StartColor = t.Gold;
            p.EndColor = t.InkOnDark.WithAlpha(0f);
            p.MaxParticles = 400;
        });
        sparkles.Transform.Position = horseAt + new Vector3(0f, 2.2f, 0f);
        var jingle = popup.Root.AddComponent<AudioSource>(a => a.Clip = AudioSynth.Jingle("Reward", [(AudioSynth.Note(3), 0.12f), (AudioSynth.Note(7), 0.12f), (AudioSynth.Note(10), 0.12f), (AudioSynth.Note(15), 0.35f)]));
        var rewardObj = new SceneObject("Care Reward");
        var careReward = rewardObj.AddComponent<CareReward>(r =>
        {
            r.panel = popup.Root;
            r.sparkles = sparkles;
            r.jingle = jingle;
            r.rewardsUI = rewardsUI;
            r.caption = popup.Body;
        });

        // Keys for everything: arrows and Space move and press the pointer, P takes a photo, Esc goes back.
        var ring = b.Kit.Icon(ui, "Key Cursor", UiIcon.Star, Anchor.BottomLeft, 28f, default, t.InkOnDark);
        ring.SceneObject.SetActive(false);
        var keys = new SceneObject("Keys");
        keys.AddComponent<KeyboardPointerScope>(k => k.cursor = ring.SceneObject.GetComponent<RectTransform>());
        var photoKey = keys.AddComponent<KeyShortcut>(k => k.key = Key.P);
        photoKey.onPressed.AddListener(photo.Snapshot, nameof(Snapshot.Capture));
        photoKey.onPressed.AddListener(photo.Notice, nameof(PhotoNotice.Flash));

        // The stable hand's words for this yard until it is first won, and its visited mark for the menu's badge.
        TutorialPieces.Care(b, (QZTOOLS.LevelManagement.SceneType)b.Scene.BuildIndex, careReward);
        LastPlayedPieces.Record(b);

        return new CareSet
        {
            Build = b,
            Yard = yard,
            Camera = camera,
            Canvas = ui,
            Horse = horse,
            Record = record,
            Goal = goal,
            Hint = hintLine,
            Reward = careReward,
            RewardPanel = rewardsUI,
            Photo = photo.Snapshot,
            Back = back,
            Sparkles = sparkles,
        };
    }

    // Head, ears, a voice, a mouth to put treats in, and colliders on the body for the soap and the shower.
    private static CareHorse Reactions(Horse model)
    {
        var root = model.SceneObject;
        var head = Find(root.Transform, "Head");
        var body = Find(root.Transform, "Body");
        var neck = Find(root.Transform, "Neck");
        int horseLayer = HorseLayer;
        if (body is not null)
        {
            var hide = new SceneObject("Hide", body) { Layer = horseLayer };
            hide.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.78f, 0.76f, 1.95f));
        }
        if (neck is not null)
        {
            var hide = new SceneObject("Neck Hide", neck) { Layer = horseLayer };
            hide.Transform.LocalPosition = new Vector3(0f, 0.42f, 0f);
            hide.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, 0.9f, 0.42f));
        }
        Collider? mouth = null;
        if (head is not null)
        {
            var muzzle = new SceneObject("Mouth", head) { Tag = MouthTag, Layer = LayerMask.NameToLayer("Trigger") };
            muzzle.Transform.LocalPosition = new Vector3(0f, 0.45f, 0.03f);
            mouth = muzzle.AddComponent<SphereCollider>(c => { c.Radius = 0.45f; c.IsTrigger = true; });
        }
        var ears = new List<Transform>();
        if (head is not null)
        {
            foreach (var name in new[] { "Left ear", "Right ear" })
            {
                var ear = Find(head, name);
                if (ear is not null) ears.Add(ear);
            }
        }
        var voice = root.AddComponent<AudioSource>(a => a.Clip = AudioSynth.Chord("Nicker", [AudioSynth.Note(-5), AudioSynth.Note(-4)], 0.45f, 0.35f, Waveform.Triangle));
        return root.AddComponent<CareHorse>(h =>
        {
            h.head = head;
            h.ears = ears;
            h.voice = voice;
            h.mouth = mouth;
        });
    }

    private readonly record struct Photo(Snapshot Snapshot, PhotoNotice Notice);

    // The photo button, the rig (a camera of its own framing the horse) and the flash and notice.
    private static Photo PhotoRig(SceneBuild b, RectTransform ui, Vector3 horseAt)
    {
        var t = b.Theme;
        var rig = new SceneObject("Photo Rig");
        var lens = new SceneObject("Photo Camera", rig.Transform);
        var from = horseAt + new Vector3(-3.2f, 2.1f, -3.6f);
        lens.Transform.Position = from;
        lens.Transform.Rotation = Rotation3.LookRotation(Mathf.SafeNormalize(horseAt + new Vector3(0f, 1.3f, 0f) - from));
        var camera = lens.AddComponent<Camera>(c => { c.FieldOfView = 45f; c.NearClip = 0.1f; c.ClearColor = Landscape.Horizon; c.Depth = -1f; });
        var snapshot = rig.AddComponent<Snapshot>(s => { s.snapshotCamera = camera; s.resolution = (1280, 720); });
        rig.SetActive(false);

        var button = b.Kit.Button(ui, "Photo", "Photo (P)", Anchor.BottomRight, new Vector2(200, t.ButtonHeight), new Vector2(-t.Margin, t.Margin), t.Secondary);
        var flash = b.Kit.Overlay(ui, "Flash", t.InkOnDark);
        flash.RaycastTarget = false;
        flash.SceneObject.SetActive(false);
        var noticeCard = b.Kit.HudPanel(ui, "Photo Notice", Anchor.BottomRight, new Vector2(640, 48), new Vector2(-t.Margin, t.Margin * 2 + t.ButtonHeight));
        noticeCard.RaycastTarget = false;
        var notice = b.Kit.Label(noticeCard, "Text", "", Anchor.Stretch, new Vector2(-t.Padding * 2, 0), default, t.SmallSize, t.InkOnDark);
        noticeCard.SceneObject.SetActive(false);
        var shutter = button.SceneObject.AddComponent<AudioSource>(a => a.Clip = AudioSynth.NoiseBurst("Shutter", 0.08f, 40f, 0.8f, 0.4f));
        var photoNotice = button.SceneObject.AddComponent<PhotoNotice>(n =>
        {
            n.flash = flash;
            n.notice = notice;
            n.noticeRoot = noticeCard.SceneObject;
            n.shutter = shutter;
        });
        button.onClick.AddListener(snapshot, nameof(Snapshot.Capture));
        button.onClick.AddListener(photoNotice, nameof(PhotoNotice.Flash));
        snapshot.onSaved.AddListener(photoNotice, nameof(PhotoNotice.Saved));
        snapshot.onFailed.AddListener(photoNotice, nameof(PhotoNotice.Failed));
        return new Photo(snapshot, photoNotice);
    }

    /// <summary>The foam blob the soap lays: a small white ball on the horse's layer, tagged as soap.</summary>
    public static SceneObject FoamTemplate()
    {
        var foam = SceneObject.CreateTemplate("Foam");
        foam.Tag = CareTools.SoapTag;
        foam.Layer = HorseLayer;
        foam.AddComponent<SphereCollider>(c => c.Radius = 0.15f);
        var material = new Material("Foam", Landscape.Foam);
        HorseModel.Part("Bubble", foam.Transform, PrimitiveType.Sphere, material, Vector3.Zero, Vector3.Zero, new Vector3(0.26f, 0.22f, 0.26f));
        HorseModel.Part("Bubble", foam.Transform, PrimitiveType.Sphere, material, new Vector3(0.1f, 0.06f, -0.03f), Vector3.Zero, new Vector3(0.16f));
        HorseModel.Part("Bubble", foam.Transform, PrimitiveType.Sphere, material, new Vector3(-0.09f, -0.05f, -0.04f), Vector3.Zero, new Vector3(0.14f));
        return foam;
    }

    /// <summary>A tuft of fresh straw for spreading on the bedding; tagged like foam, so it is not laid twice on one spot.</summary>
    public static SceneObject StrawTemplate()
    {
        var tuft = SceneObject.CreateTemplate("Fresh Straw");
        tuft.Tag = CareTools.SoapTag;
        tuft.Layer = GroundLayer;
        tuft.AddComponent<SphereCollider>(c => c.Radius = 0.32f);
        var material = new Material("Fresh straw", Landscape.Straw);
        HorseModel.Part("Tuft", tuft.Transform, PrimitiveType.Sphere, material, new Vector3(0f, 0.04f, 0f), Vector3.Zero, new Vector3(0.8f, 0.12f, 0.7f));
        HorseModel.Part("Stalks", tuft.Transform, PrimitiveType.Cube, material, new Vector3(0.1f, 0.09f, 0f), new Vector3(0f, 35f, 0f), new Vector3(0.5f, 0.04f, 0.08f));
        return tuft;
    }

    /// <summary>The kinds of prop a player picks up.</summary>
    public enum PropKind { Apple, Carrot, Dropping, Litter, DirtyStraw, Bale }

    /// <summary>
    /// A prop the pointer picks up and drops. Dropped into a trigger volume tagged <paramref name="dropTag"/> it counts
    /// once on <paramref name="counter"/> and goes (into the barrow, into the horse); dropped elsewhere it stays.
    /// </summary>
    public static Draggable Prop(PropKind kind, Vector3 at, string dropTag, Clean counter, Vector2 areaMin, Vector2 areaMax, Transform? parent = null)
    {
        var obj = new SceneObject(kind.ToString(), parent) { Tag = "Prop" };
        obj.Transform.Position = at;
        obj.Transform.EulerAngles = new Vector3(0f, at.X * 40f + at.Z * 25f, 0f);
        // Litter and droppings lie far off in the paddock: drawn larger, so they are easy to see and to grab.
        bool small = kind is PropKind.Dropping or PropKind.Litter;
        var look = new SceneObject("Look", obj.Transform);
        look.Transform.LocalScale = new Vector3(small ? 1.7f : 1f);
        Look(kind, look.Transform);
        float radius = kind switch { PropKind.Bale => 0.45f, PropKind.DirtyStraw => 0.4f, PropKind.Dropping or PropKind.Litter => 0.32f, _ => 0.2f };
        obj.AddComponent<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = true; c.Center = new Vector3(0f, 0.1f, 0f); });
        obj.AddComponent<Rigidbody>();
        var drag = obj.AddComponent<Draggable>(d =>
        {
            d.LiftHeight = 0.6f;
            d.AreaMin = areaMin;
            d.AreaMax = areaMax;
        });
        var trigger = obj.AddComponent<QZTrigger>(q => { q.targetTag = dropTag; q.triggerOnce = true; });
        trigger.onTriggerEnter!.AddListener(counter, nameof(Clean.IncrementValue));
        trigger.onTriggerEnter.AddListener(obj, nameof(SceneObject.SetActive), false);
        return drag;
    }

    private static void Look(PropKind kind, Transform at)
    {
        switch (kind)
        {
            case PropKind.Apple:
                HorseModel.Part("Apple", at, PrimitiveType.Sphere, new Material("Apple", Landscape.Apple), new Vector3(0f, 0.14f, 0f), Vector3.Zero, new Vector3(0.28f));
                HorseModel.Part("Stalk", at, PrimitiveType.Cylinder, new Material("Stalk", Landscape.Bark), new Vector3(0f, 0.3f, 0f), Vector3.Zero, new Vector3(0.03f, 0.05f, 0.03f));
                break;
            case PropKind.Carrot:
                HorseModel.Part("Carrot", at, PrimitiveType.Capsule, new Material("Carrot", Landscape.Carrot), new Vector3(0f, 0.1f, 0f), new Vector3(0f, 0f, 90f), new Vector3(0.11f, 0.24f, 0.11f));
                HorseModel.Part("Top", at, PrimitiveType.Sphere, new Material("Carrot top", Landscape.Leaf), new Vector3(0.28f, 0.12f, 0f), Vector3.Zero, new Vector3(0.1f, 0.14f, 0.14f));
                break;
            case PropKind.Dropping:
                var dung = new Material("Dung", Landscape.Dung);
                HorseModel.Part("Ball", at, PrimitiveType.Sphere, dung, new Vector3(0f, 0.08f, 0f), Vector3.Zero, new Vector3(0.2f, 0.16f, 0.2f));
                HorseModel.Part("Ball", at, PrimitiveType.Sphere, dung, new Vector3(0.13f, 0.07f, 0.05f), Vector3.Zero, new Vector3(0.17f, 0.14f, 0.17f));
                HorseModel.Part("Ball", at, PrimitiveType.Sphere, dung, new Vector3(0.04f, 0.17f, 0.04f), Vector3.Zero, new Vector3(0.15f, 0.12f, 0.15f));
                break;
            case PropKind.Litter:
                HorseModel.Part("Bottle", at, PrimitiveType.Cylinder, new Material("Bottle", Landscape.Litter), new Vector3(0f, 0.07f, 0f), new Vector3(0f, 0f, 90f), new Vector3(0.13f, 0.15f, 0.13f));
                HorseModel.Part("Cap", at, PrimitiveType.Cylinder, new Material("Cap", Landscape.White), new Vector3(0.17f, 0.07f, 0f), new Vector3(0f, 0f, 90f), new Vector3(0.07f, 0.03f, 0.07f));
                break;
            case PropKind.DirtyStraw:
                var dirty = new Material("Dirty straw", Landscape.Pellets);
                HorseModel.Part("Clump", at, PrimitiveType.Sphere, dirty, new Vector3(0f, 0.08f, 0f), Vector3.Zero, new Vector3(0.7f, 0.18f, 0.55f));
                HorseModel.Part("Muck", at, PrimitiveType.Sphere, new Material("Muck", Landscape.Dung), new Vector3(0.12f, 0.14f, 0.05f), Vector3.Zero, new Vector3(0.2f, 0.12f, 0.2f));
                break;
            default:
                HorseModel.Part("Bale", at, PrimitiveType.Cube, new Material("Bale", Landscape.Straw), new Vector3(0f, 0.22f, 0f), Vector3.Zero, new Vector3(0.8f, 0.44f, 0.5f));
                HorseModel.Part("Twine", at, PrimitiveType.Cube, new Material("Twine", Landscape.Twine), new Vector3(0f, 0.22f, 0f), Vector3.Zero, new Vector3(0.04f, 0.46f, 0.52f));
                break;
        }
    }

    /// <summary>A wheelbarrow whose load bed is a trigger volume tagged <see cref="BarrowTag"/>; returns the load, which fills as it counts.</summary>
    public static Transform Wheelbarrow(MeshBatch yard, Vector3 at, float yaw)
    {
        var rotation = Rotation3.Euler(0f, yaw, 0f);
        Vector3 P(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), rotation);
        yard.Add(PrimitiveType.Cube, P(0f, 0.62f, 0f), rotation, new Vector3(0.9f, 0.34f, 1.2f), Landscape.Tub);
        yard.Add(PrimitiveType.Cylinder, P(0f, 0.25f, 0.8f), rotation * Rotation3.Euler(0f, 0f, 90f), new Vector3(0.5f, 0.08f, 0.5f), Landscape.Black);
        yard.Add(PrimitiveType.Cube, P(-0.35f, 0.5f, -0.95f), rotation, new Vector3(0.06f, 0.06f, 0.8f), Landscape.Metal);
        yard.Add(PrimitiveType.Cube, P(0.35f, 0.5f, -0.95f), rotation, new Vector3(0.06f, 0.06f, 0.8f), Landscape.Metal);
        yard.Add(PrimitiveType.Cube, P(-0.3f, 0.22f, -0.35f), rotation, new Vector3(0.05f, 0.44f, 0.05f), Landscape.Metal);
        yard.Add(PrimitiveType.Cube, P(0.3f, 0.22f, -0.35f), rotation, new Vector3(0.05f, 0.44f, 0.05f), Landscape.Metal);
        var bed = new SceneObject("Wheelbarrow") { Tag = BarrowTag, Layer = LayerMask.NameToLayer("Trigger") };
        bed.Transform.Position = P(0f, 0.7f, 0f);
        bed.Transform.Rotation = rotation;
        bed.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.3f, 1.4f, 1.6f); c.IsTrigger = true; });
        var load = new SceneObject("Load", bed.Transform);
        load.Transform.LocalScale = new Vector3(1f, 0.05f, 1f);
        HorseModel.Part("Heap", load.Transform, PrimitiveType.Sphere, new Material("Load", Landscape.DirtyStraw), new Vector3(0f, 0.1f, 0f), Vector3.Zero, new Vector3(0.8f, 0.6f, 1.05f));
        return load.Transform;
    }

    /// <summary>A bucket or sack that holds the treats.</summary>
    public static void TreatBucket(MeshBatch yard, Vector3 at)
    {
        yard.Add(PrimitiveType.Cylinder, at + new Vector3(0f, 0.22f, 0f), Quaternion.Identity, new Vector3(0.75f, 0.22f, 0.75f), Landscape.Tub);
        yard.Add(PrimitiveType.Cylinder, at + new Vector3(0f, 0.45f, 0f), Quaternion.Identity, new Vector3(0.8f, 0.02f, 0.8f), Landscape.Metal);
    }

    /// <summary>A feed tub in front of the horse, with the feed heaped in it as it is poured.</summary>
    public static Transform FeedTub(MeshBatch yard, Vector3 at)
    {
        yard.Add(PrimitiveType.Cylinder, at + new Vector3(0f, 0.2f, 0f), Quaternion.Identity, new Vector3(1f, 0.2f, 1f), Landscape.Tub);
        var heap = new SceneObject("Feed Heap");
        heap.Transform.Position = at + new Vector3(0f, 0.36f, 0f);
        heap.Transform.LocalScale = new Vector3(1f, 0.05f, 1f);
        HorseModel.Part("Feed", heap.Transform, PrimitiveType.Sphere, new Material("Feed", Landscape.Oats), Vector3.Zero, Vector3.Zero, new Vector3(0.85f, 0.4f, 0.85f));
        return heap.Transform;
    }

    /// <summary>A stall: a floor of bedding (its material returned, to tint from dirty to clean) and low wooden walls.</summary>
    public static (Material Bedding, Collider Floor) Stall(MeshBatch yard, Vector3 centre, Vector2 size)
    {
        float h = 1.3f;
        yard.Add(PrimitiveType.Cube, centre + new Vector3(0f, h / 2, size.Y / 2), Quaternion.Identity, new Vector3(size.X, h, 0.15f), Landscape.Wood);
        yard.Add(PrimitiveType.Cube, centre + new Vector3(-size.X / 2, h / 2, 0f), Quaternion.Identity, new Vector3(0.15f, h, size.Y), Landscape.Wood);
        yard.Add(PrimitiveType.Cube, centre + new Vector3(size.X / 2, h / 2, 0f), Quaternion.Identity, new Vector3(0.15f, h, size.Y), Landscape.Wood);
        var bedding = new Material("Bedding", Landscape.DirtyStraw);
        var floor = new SceneObject("Bedding") { Layer = GroundLayer };
        floor.Transform.Position = centre + new Vector3(0f, 0.02f, 0f);
        HorseModel.Part("Straw", floor.Transform, PrimitiveType.Cube, bedding, Vector3.Zero, Vector3.Zero, new Vector3(size.X, 0.04f, size.Y));
        var collider = floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(size.X, 0.1f, size.Y));
        return (bedding, collider);
    }

    private static Transform? Find(Transform from, string name)
    {
        if (from.SceneObject.Name == name) return from;
        for (int i = 0; i < from.ChildCount; i++)
        {
            var found = Find(from.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }
}
