using System.Numerics;
using Platform.Engine;
using QZTOOLS.Events;

namespace Game;

/// <summary>
/// Muck-out: the horse waits outside its stall while the player forks the dirty straw into the wheelbarrow, one
/// clump at a time (the bedding shows less dirt as the count rises), then spreads fresh straw by holding the pointer
/// on the stall floor until it is bedded down (the bedding turns from bare to golden).
/// </summary>
public static class MuckOutScene
{
    public const int Clumps = 7;
    public const int Tufts = 16;

    public static void Build(SceneBuild b)
    {
        var stall = new Vector3(0f, 0f, 1.6f);
        var stallSize = new Vector2(5f, 4f);
        var care = CareKit.Begin(b, "Muck-out", "Drag the dirty straw into the wheelbarrow.",
            new Vector3(0f, 6.2f, -4.6f), new Vector3(0f, 0f, 1.2f), new Vector3(4.2f, 0f, 0.6f), -110f,
            new RewardData("A fresh, clean bed: +10 health, +5 love", 35, 0, 10, 10, 0, 5));
        var (bedding, _) = CareKit.Stall(care.Yard, stall, stallSize);
        var load = CareKit.Wheelbarrow(care.Yard, new Vector3(-3.8f, 0f, -0.6f), 25f);
        b.Scenery.Finish(care.Yard);

        // First the dirty straw, forked clump by clump into the barrow; the floor loses its dirt as it goes.
        var forked = new SceneObject("Forked").AddComponent<Clean>(c => c.requiredValue = Clumps);
        var area = (new Vector2(-5.5f, -2f), new Vector2(5.5f, 4f));
        for (int i = 0; i < Clumps; i++)
        {
            var at = stall + new Vector3(-1.8f + (i % 4) * 1.2f + (i / 4) * 0.6f, 0.05f, -1.0f + (i / 4) * 1.6f);
            CareKit.Prop(CareKit.PropKind.DirtyStraw, at, CareKit.BarrowTag, forked, area.Item1, area.Item2);
        }
        forked.SceneObject.AddComponent<CountTint>(c =>
        {
            c.counter = forked;
            c.material = bedding;
            c.from = Landscape.DirtyStraw;
            c.to = Landscape.Sand;
            c.grow = load;
            c.growFrom = new Vector3(1f, 0.05f, 1f);
            c.growTo = Vector3.One;
        });

        // Then fresh straw, laid where the pointer is held on the floor; the bed turns golden as it is covered.
        var spreading = new SceneObject("Spreading");
        spreading.SetActive(false);
        var tuftCursor = b.Kit.Icon(care.Canvas, "Fork", UiIcon.ArrowDown, Anchor.BottomLeft, 44f, default, Landscape.Straw);
        tuftCursor.SceneObject.SetActive(false);
        var fresh = spreading.AddComponent<Soap>(s =>
        {
            s.soapParticle = CareKit.StrawTemplate();
            s.soap = tuftCursor.SceneObject.GetComponent<RectTransform>();
            s.layerMask = 1 << CareKit.GroundLayer;
            s.requiredValue = Tufts;
        });
        var freshBedding = new SceneObject("Fresh Bedding");
        freshBedding.SetActive(false);
        freshBedding.AddComponent<CountTint>(c =>
        {
            c.counter = fresh;
            c.material = bedding;
            c.from = Landscape.Sand;
            c.to = Landscape.Straw;
        });
        var chaff = new SceneObject("Chaff").AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnEnable = false;
            p.Lifetime = 0.8f;
            p.Speed = 1.5f;
            p.SpreadAngle = 50f;
            p.Radius = 0.4f;
            p.Gravity = new Vector3(0f, -2f, 0f);
            p.StartSize = 0.08f;
            p.EndSize = 0.05f;
            p.StartColor = Landscape.Straw;
            p.EndColor = Landscape.Straw.WithAlpha(0f);
        });
        chaff.Transform.Position = stall + new Vector3(0f, 0.8f, 0f);
        fresh.onValueIncremented.AddListener(chaff, nameof(ParticleEffect.Emit), 5);

        care.Goal.counter = forked;
        care.Goal.format = "{0} of {1} clumps of dirty straw out";
        care.Goal.nextCounter = fresh;
        care.Goal.nextFormat = "{0} of {1} forkfuls of fresh straw spread";
        care.Goal.nextHint = "Hold the mouse on the stall floor to spread fresh straw.";
        var stage = new SceneObject("Stage").AddComponent<ToggleEvent>(s => s.triggerOnce = true);
        forked.onValueAchieved.AddListener(stage, nameof(ToggleEvent.Toggle));
        stage.onToggleOn!.AddListener(spreading, nameof(SceneObject.SetActive), true);
        stage.onToggleOn.AddListener(freshBedding, nameof(SceneObject.SetActive), true);
        stage.onToggleOn.AddListener(care.Goal, nameof(CareGoal.NextStage));
        forked.onValueIncremented.AddListener(care.Horse, nameof(CareHorse.FlickEars));
        fresh.onValueAchieved.AddListener(care.Reward, nameof(CareReward.Give));
        care.Reward.onGiven.AddListener(care.Horse, nameof(CareHorse.Nicker));
        care.Reward.onGiven.AddListener(spreading, nameof(SceneObject.SetActive), false);
    }
}
