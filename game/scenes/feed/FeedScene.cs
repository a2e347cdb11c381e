using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// Feeding: the horse waits at its tub. Three feeds go in, in order (oats, hay, carrots): slide the scoop to the
/// feed named, hold its button to pour and let go when the needle and the gauge are in the green band. Short can be
/// topped up; too much spills and the round starts again; the third feed in the green brings the reward. The horse
/// chews after each feed and the feed heaps up in the tub.
/// </summary>
public static class FeedScene
{
    public static void Build(SceneBuild b)
    {
        var t = b.Theme;
        var horseAt = new Vector3(0.6f, 0f, 2.2f);
        var care = CareKit.Begin(b, "Feeding", "Slide the scoop to the feed, hold its button, let go in the green.",
            new Vector3(-1.2f, 2.3f, -3.4f), new Vector3(0.2f, 1.0f, 1.2f), horseAt, -150f,
            new RewardData("A full and happy horse: +15 health, +20 energy", 25, 0, 10, 15, 20, 5));
        b.Scenery.Paddock(care.Yard, new Vector3(0f, 0f, 8f), new Vector2(14f, 6f));
        var heap = CareKit.FeedTub(care.Yard, new Vector3(-0.4f, 0f, 0.6f));
        b.Scenery.Finish(care.Yard);

        // The feeds, in the order they are given.
        var feedsRoot = new SceneObject("Feeds");
        var feeds = new List<Feed>();
        foreach (var (name, target) in new[] { ("Oats", 0.5f), ("Hay", 0.75f), ("Carrots", 0.35f) })
            feeds.Add(new SceneObject(name, feedsRoot.Transform).AddComponent<Feed>(f => f.targetValue = target));

        // The panel on the right: the scoop selector, a hold button per feed, the gauge with its band and the dial.
        var panel = b.Kit.HudPanel(care.Canvas, "Feed Panel", Anchor.CentreRight, new Vector2(430, 420), new Vector2(-t.Margin, -10));
        var next = b.Kit.Label(panel, "Next Feed", "", Anchor.TopStretch, new Vector2(-t.Padding * 2, 40), new Vector2(0, -t.Padding), t.BodySize, t.InkOnDark);
        var scoop = b.Kit.Slider(panel, "Scoop", Anchor.TopCentre, new Vector2(300, 28), new Vector2(0, -80), 0f, 2f);
        var buttons = b.Kit.Row(panel, "Feed Buttons", Anchor.TopCentre, new Vector2(400, 60), new Vector2(0, -124));
        var gauge = b.Kit.Bar(panel, "Gauge", Anchor.TopCentre, new Vector2(380, 30), new Vector2(0, -206), t.Accent);
        var band = b.Kit.Zone(gauge, "Target Band", 0.4f, 0.6f, t.Good.WithAlpha(0.55f));
        var dial = b.Kit.Panel(panel, "Dial", Anchor.BottomCentre, new Vector2(150, 150), new Vector2(0, t.Padding), t.Card);
        var bandMark = b.Kit.Node(dial, "Band Marker", Anchor.Stretch, new Vector2(-20, -20)).SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = b.Kit.Sprites.Ring(128, 10);
            i.Color = t.InkSoft;
            i.FillMethod = FillMethod.Radial;
            i.RaycastTarget = false;
        });
        var needle = b.Kit.Node(dial, "Needle", Anchor.Centre, new Vector2(8, 62));
        needle.Pivot = new Vector2(0.5f, 0f);
        needle.SceneObject.AddComponent<Image>(i => { i.Color = t.Danger; i.RaycastTarget = false; });

        var system = new SceneObject("Feed System").AddComponent<FeedSystem>(f =>
        {
            f.feeds = feeds;
            f.feedValueSlider = gauge;
            f.feedContainerSlider = scoop;
            f.currentValue = needle;
            f.targetValue = bandMark;
        });
        system.SceneObject.AddComponent<FeedGuide>(g =>
        {
            g.feedSystem = system;
            g.band = band.SceneObject.GetComponent<RectTransform>();
            g.next = next;
            g.format = "Next: {0}. Hold its button.";
        });

        // Hay bits fly into the tub while pouring.
        var pour = new SceneObject("Pouring").AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnEnable = false;
            p.Rate = 90f;
            p.Lifetime = 0.7f;
            p.Speed = 1.2f;
            p.Direction = -Vector3.UnitY;
            p.SpreadAngle = 25f;
            p.Radius = 0.15f;
            p.Gravity = new Vector3(0f, -4f, 0f);
            p.StartSize = 0.07f;
            p.EndSize = 0.05f;
            p.StartColor = Landscape.Oats;
            p.EndColor = Landscape.Straw;
        });
        pour.Transform.Position = new Vector3(-0.4f, 1.4f, 0.6f);
        foreach (var feed in feeds)
        {
            var button = b.Kit.Button(buttons, feed.Name, feed.Name, Anchor.CentreLeft, new Vector2(124, 56), default, t.Primary, t.BodySize);
            var hold = button.SceneObject.AddComponent<HoldButton>();
            hold.onDown.AddListener(system, nameof(FeedSystem.Feed), feed);
            hold.onDown.AddListener(pour, nameof(ParticleEffect.Play));
            hold.onUp.AddListener(system, nameof(FeedSystem.SetNextFeed), feed);
            hold.onUp.AddListener(pour, nameof(ParticleEffect.Stop), false);
        }

        // Feeds given so far: the goal line and the heap in the tub.
        var given = new SceneObject("Feeds Given").AddComponent<Clean>(c => c.requiredValue = feeds.Count);
        care.Goal.counter = given;
        care.Goal.format = "{0} of {1} feeds given";
        system.onCorrectAmount.AddListener(given, nameof(Clean.IncrementValue));
        system.onCorrectAmount.AddListener(care.Horse, nameof(CareHorse.Chew));
        given.SceneObject.AddComponent<CountTint>(c =>
        {
            c.counter = given;
            c.grow = heap;
            c.growFrom = new Vector3(1f, 0.05f, 1f);
            c.growTo = new Vector3(1f, 1f, 1f);
        });
        system.onWin.AddListener(care.Reward, nameof(CareReward.Give));

        // Too much: the tub spills and the round starts again from the oats.
        var spilt = b.Kit.Popup(care.Canvas, "Too Much", "Too much!", new Vector2(520, 300), "The tub overflowed. Try again from the first feed.");
        var again = b.Kit.Button(spilt.Card, "Try Again", "Try again", Anchor.BottomCentre, null, new Vector2(0, t.Margin));
        system.onFailed.AddListener(spilt.Root, nameof(SceneObject.SetActive), true);
        again.onClick.AddListener(system, nameof(FeedSystem.ResetFeed));
        again.onClick.AddListener(given, nameof(Clean.ResetCurrentValue));
        again.onClick.AddListener(spilt.Root, nameof(SceneObject.SetActive), false);
    }
}
