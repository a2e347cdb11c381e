using System.Numerics;
using Platform.Engine;
using QZTOOLS.Events;

namespace Game;

/// <summary>
/// Grooming: the horse stands side-on in the yard. First the soap: holding the pointer on the horse lays foam where
/// it brushes, until the coat is covered; a toggle then puts the soap away and hands over the shower, which rinses
/// the foam blob by blob under its spray. The horse flicks its ears and nickers as it is brushed; the last blob
/// rinsed brings the reward.
/// </summary>
public static class GroomingScene
{
    public const int Blobs = 24;

    public static void Build(SceneBuild b)
    {
        var t = b.Theme;
        var horseAt = new Vector3(0f, 0f, 1.2f);
        var care = CareKit.Begin(b, "Grooming", "Hold the mouse on the horse to soap it. Keys: arrows move, Space holds.",
            new Vector3(0f, 2.1f, -3.6f), new Vector3(0f, 1.35f, 1.2f), horseAt, 90f,
            new RewardData("A clean and shiny coat: +10 love, +10 health", 30, 0, 10, 10, 0, 10));
        b.Scenery.Paddock(care.Yard, new Vector3(0f, 0f, 7f), new Vector2(14f, 6f));
        CareKit.TreatBucket(care.Yard, new Vector3(2.4f, 0f, 0.2f));
        b.Scenery.Finish(care.Yard);

        var soapCursor = b.Kit.Panel(care.Canvas, "Soap", Anchor.BottomLeft, new Vector2(54, 34), default, t.InkOnDark);
        soapCursor.RaycastTarget = false;
        var showerCursor = b.Kit.Icon(care.Canvas, "Shower", UiIcon.ArrowDown, Anchor.BottomLeft, 48f, default, t.Perfect);
        int horseLayer = CareKit.HorseLayer;

        var soapTool = new SceneObject("Soap Tool");
        var soap = soapTool.AddComponent<Soap>(s =>
        {
            s.soapParticle = CareKit.FoamTemplate();
            s.soap = soapCursor.SceneObject.GetComponent<RectTransform>();
            s.layerMask = 1 << horseLayer;
            s.requiredValue = Blobs;
        });

        var spray = new SceneObject("Water Spray").AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnEnable = false;
            p.Rate = 160f;
            p.Lifetime = 0.6f;
            p.Speed = 3.5f;
            p.Direction = new Vector3(0f, -1f, 0.35f);
            p.SpreadAngle = 14f;
            p.Gravity = new Vector3(0f, -9f, 0f);
            p.StartSize = 0.07f;
            p.EndSize = 0.12f;
            p.StartColor = t.Perfect.WithAlpha(0.9f);
            p.EndColor = Landscape.Water.WithAlpha(0f);
            p.MaxParticles = 300;
        });
        var showerTool = new SceneObject("Shower Tool");
        showerTool.SetActive(false);
        var shower = showerTool.AddComponent<Shower>(s =>
        {
            s.shower = showerCursor.SceneObject.GetComponent<RectTransform>();
            s.effect = spray;
            s.effectOffset = new Vector3(0f, 0.9f, -0.35f);
            s.layerMask = 1 << horseLayer;
            s.requiredValue = Blobs;
        });
        showerCursor.SceneObject.SetActive(false);

        care.Goal.counter = soap;
        care.Goal.format = "{0} of {1} foam blobs on the coat";
        care.Goal.nextCounter = shower;
        care.Goal.nextFormat = "{0} of {1} blobs rinsed";
        care.Goal.nextHint = "Now hold the shower on each blob of foam to rinse it off.";

        // Covered in foam: the soap goes away and the shower comes out.
        var phase = new SceneObject("Phase").AddComponent<ToggleEvent>(p => p.triggerOnce = true);
        soap.onValueAchieved.AddListener(phase, nameof(ToggleEvent.Toggle));
        phase.onToggleOn!.AddListener(soapTool, nameof(SceneObject.SetActive), false);
        phase.onToggleOn.AddListener(showerTool, nameof(SceneObject.SetActive), true);
        phase.onToggleOn.AddListener(care.Goal, nameof(CareGoal.NextStage));
        phase.onToggleOn.AddListener(care.Horse, nameof(CareHorse.Nicker));

        soap.onValueIncremented.AddListener(care.Horse, nameof(CareHorse.Brushed));
        shower.onValueIncremented.AddListener(care.Horse, nameof(CareHorse.Brushed));
        shower.onValueAchieved.AddListener(care.Reward, nameof(CareReward.Give));
        care.Reward.onGiven.AddListener(care.Horse, nameof(CareHorse.Nicker));
        care.Reward.onGiven.AddListener(showerTool, nameof(SceneObject.SetActive), false);
    }
}
