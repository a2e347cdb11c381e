using System.Numerics;
using Platform.Engine;
using QZTOOLS.Events;

namespace Game;

/// <summary>
/// Treats: the horse leans over the gate; apples and carrots lie on a tray beside it. Drag a treat to the horse's
/// mouth and let go: the horse takes it, chews (its mouth is closed meanwhile, so one treat at a time), hearts
/// rise as its love grows and it nickers for more. Six treats bring the reward.
/// </summary>
public static class TreatScene
{
    public static void Build(SceneBuild b)
    {
        var t = b.Theme;
        var horseAt = new Vector3(0f, 0f, 1.6f);
        var care = CareKit.Begin(b, "Treats", "Drag a treat to the horse's mouth and let go.",
            new Vector3(0.4f, 2.6f, -3.2f), new Vector3(0.3f, 1.6f, 1.2f), horseAt, 180f,
            new RewardData("Best friends: +15 love, +5 energy", 10, 0, 5, 0, 5, 15));
        b.Scenery.Paddock(care.Yard, new Vector3(0f, 0f, 6f), new Vector2(14f, 6f));

        // The tray at the height of the horse's mouth, a little to its side, with the treats on it.
        var mouth = care.Horse.mouth!.Transform.Position;
        float trayHeight = mouth.Y - 0.25f;
        var tray = new Vector3(1.6f, trayHeight, mouth.Z - 0.4f);
        care.Yard.Add(PrimitiveType.Cylinder, tray with { Y = trayHeight / 2f }, Quaternion.Identity, new Vector3(0.12f, trayHeight / 2f, 0.12f), Landscape.Wood);
        care.Yard.Add(PrimitiveType.Cylinder, tray with { Y = trayHeight - 0.03f }, Quaternion.Identity, new Vector3(1.25f, 0.03f, 1.25f), Landscape.Wood);
        b.Scenery.Finish(care.Yard);

        var eaten = new SceneObject("Treats Eaten").AddComponent<Clean>(c => c.requiredValue = 6);
        care.Goal.counter = eaten;
        care.Goal.format = "{0} of {1} treats eaten";
        var reach = (new Vector2(-2.5f, mouth.Z - 1.6f), new Vector2(2.5f, mouth.Z + 0.3f));
        var treats = new SceneObject("Treats");
        for (int i = 0; i < 6; i++)
        {
            var at = tray + new Vector3(MathF.Cos(i * 1.05f) * 0.4f, 0f, MathF.Sin(i * 1.05f) * 0.4f);
            var kind = i % 2 == 0 ? CareKit.PropKind.Apple : CareKit.PropKind.Carrot;
            var treat = CareKit.Prop(kind, at, CareKit.MouthTag, eaten, reach.Item1, reach.Item2, treats.Transform);
            treat.LiftHeight = 0.25f;
        }

        // Between treats: chewing, the hearts of love growing, a nicker for the next.
        var hearts = new SceneObject("Hearts").AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnEnable = false;
            p.Lifetime = 1.4f;
            p.Speed = 0.8f;
            p.SpreadAngle = 35f;
            p.Radius = 0.2f;
            p.Gravity = new Vector3(0f, 0.6f, 0f);
            p.StartSize = 0.16f;
            p.EndSize = 0.26f;
            p.StartColor = t.Love;
            p.EndColor = t.Love.WithAlpha(0f);
        });
        hearts.Transform.Position = mouth + new Vector3(0f, 0.4f, 0f);
        var between = new SceneObject("Between Treats").AddComponent<CustomEventSequence>(s =>
        {
            s.sequenceEvents =
            [
                new SequenceEvent { name = "Chew", delay = 0f },
                new SequenceEvent { name = "Love grows", delay = 0.6f },
                new SequenceEvent { name = "Ready for more", delay = 0.9f },
            ];
        });
        between.sequenceEvents[0].onEventRaied!.AddListener(care.Horse, nameof(CareHorse.Chew));
        between.sequenceEvents[1].onEventRaied!.AddListener(hearts, nameof(ParticleEffect.Emit), 12);
        between.sequenceEvents[2].onEventRaied!.AddListener(care.Horse, nameof(CareHorse.FlickEars));
        eaten.onValueIncremented.AddListener(between, nameof(CustomEventSequence.Play));
        eaten.onValueAchieved.AddListener(care.Reward, nameof(CareReward.Give));
    }
}
