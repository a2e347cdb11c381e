using System.Numerics;
using Platform.Engine;
using QZTOOLS.Events;

namespace Game;

/// <summary>
/// Paddock clean-up: litter and droppings lie about the paddock, each in one of three places picked at random when
/// the scene starts. Pick each up and drop it in the wheelbarrow (a trigger volume that counts it and takes it in);
/// the load grows as the count rises. All of it within the minute earns a bonus; the horse grazes and watches.
/// </summary>
public static class PaddockScene
{
    public const int Items = 8;

    public static void Build(SceneBuild b)
    {
        var t = b.Theme;
        var horseAt = new Vector3(4.2f, 0f, 4.2f);
        var reward = new RewardData("A tidy paddock: +10 health", 40, 0, 10, 10, 0, 5);
        var bonus = new RewardData("A tidy paddock, and quick too: +10 health, bonus coins and a gem", 60, 1, 15, 10, 0, 5);
        var care = CareKit.Begin(b, "Paddock clean-up", "Drag the litter and droppings into the wheelbarrow.",
            new Vector3(0f, 6.8f, -6.8f), new Vector3(0f, 0f, 1.2f), horseAt, -120f, reward);
        b.Scenery.Paddock(care.Yard, new Vector3(0f, 0f, 2f), new Vector2(13f, 9f));
        var load = CareKit.Wheelbarrow(care.Yard, new Vector3(1.2f, 0f, -1.9f), 0f);
        b.Scenery.Finish(care.Yard);

        var picked = new SceneObject("Picked Up").AddComponent<Clean>(c => c.requiredValue = Items);
        care.Goal.counter = picked;
        care.Goal.format = "{0} of {1} picked up";
        picked.SceneObject.AddComponent<CountTint>(c =>
        {
            c.counter = picked;
            c.grow = load;
            c.growFrom = new Vector3(1f, 0.05f, 1f);
            c.growTo = Vector3.One;
        });
        var dust = new SceneObject("Dust").AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnEnable = false;
            p.Lifetime = 0.9f;
            p.Speed = 1.2f;
            p.SpreadAngle = 60f;
            p.Radius = 0.3f;
            p.StartSize = 0.2f;
            p.EndSize = 0.5f;
            p.StartColor = Landscape.Sand.WithAlpha(0.8f);
            p.EndColor = Landscape.Sand.WithAlpha(0f);
        });
        dust.Transform.Position = load.Position;
        picked.onValueIncremented.AddListener(dust, nameof(ParticleEffect.Emit), 14);

        // Each item has three places it may lie; one is picked when the paddock appears.
        var area = (new Vector2(-6.2f, -2.3f), new Vector2(6.2f, 6.3f));
        var scatterObject = new SceneObject("Scatter");
        scatterObject.SetActive(false);
        var scatter = scatterObject.AddComponent<GameObjectEvents>();
        for (int i = 0; i < Items; i++)
        {
            var kind = i % 2 == 0 ? CareKit.PropKind.Dropping : CareKit.PropKind.Litter;
            var spots = new SceneObject?[3];
            for (int k = 0; k < 3; k++)
            {
                float angle = i * 0.785f + k * 0.26f;
                float radius = 2.2f + k * 1.1f + (i % 3) * 0.3f;
                var at = new Vector3(MathF.Cos(angle) * radius * 1.2f, 0.02f, 2.8f + MathF.Sin(angle) * radius * 0.65f);
                var prop = CareKit.Prop(kind, at, CareKit.BarrowTag, picked, area.Item1, area.Item2);
                prop.SceneObject.SetActive(false);
                spots[k] = prop.SceneObject;
            }
            var activator = scatter.SceneObject.AddComponent<RandomGameObjectActivator>(a => a.gameObjects = spots);
            scatter.onEnableEvent!.AddListener(activator, nameof(RandomGameObjectActivator.EnableRandom));
        }
        scatterObject.SetActive(true);

        // A minute for the bonus, shown above the goal.
        var clock = b.Kit.HudPanel(care.Canvas, "Bonus Clock", Anchor.BottomLeft, new Vector2(220, 44), new Vector2(t.Margin, t.Margin + 104));
        clock.RaycastTarget = false;
        var clockText = b.Kit.Label(clock, "Time", "", Anchor.Stretch, new Vector2(-t.Padding * 2, 0), default, t.BodySize, t.Gold);
        var timer = clock.SceneObject.AddComponent<BonusTimer>(c => { c.seconds = 60f; c.label = clockText; });
        picked.onValueAchieved.AddListener(timer, nameof(BonusTimer.Finish));
        timer.onInTime.AddListener(care.RewardPanel, nameof(RewardsUI.SetReward), bonus);
        timer.onInTime.AddListener(care.Reward, nameof(CareReward.Give));
        timer.onLate.AddListener(care.Reward, nameof(CareReward.Give));
        picked.onValueIncremented.AddListener(care.Horse, nameof(CareHorse.FlickEars));
    }
}
