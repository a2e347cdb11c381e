using System.Numerics;
using Platform.Engine;
using Platform.Packages;
using QZTOOLS.Utils;

namespace Game;

/// <summary>
/// Builds a horse and its rider from primitives, as a modeller would lay them out: coat parts on the "Skin"
/// material changer, mane, forelock and tail on the "Hair" changer (slot 0 of each renderer), a gait that
/// swings the legs and nods the head, a blob shadow, and a rider with skin and hair slots mounted through the
/// locomotion package. The horse faces +Z with its hooves at its origin.
/// </summary>
public static class HorseModel
{
    private static readonly Material Hoof = new("Hoof", Color.FromHex("#2E2622"));
    private static readonly Material Eye = new("Eye", Color.FromHex("#15110F"));
    private static readonly Material Leather = new("Saddle", Color.FromHex("#5B3420"));
    private static readonly Material Boots = new("Boots", Color.FromHex("#2B2624"));
    private static readonly Material Breeches = new("Breeches", Color.FromHex("#EDE6D8"));

    /// <summary>The colours a horse is shown in before (or without) a record: coat, hair, saddle cloth, silks, helmet.</summary>
    public readonly record struct Look(Material Coat, Material Hair, Material Cloth, Material Silks, Material Helmet, Material RiderSkin, Material RiderHair);

    public static Horse Build(string name, Transform? parent, Vector3 position, float yaw, Look look, RacerDataSO? record = null, bool raceHorse = false)
    {
        var root = new SceneObject(name, parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var locomotion = root.AddComponent<LocomotionController>();
        var animator = root.AddComponent<Animator>();
        animator.AddParameter("Speed", AnimatorParameterType.Float);
        var parts = AddHorseParts(root.Transform, look, animator);
        var horse = root.AddComponent<Horse>(h =>
        {
            h.skinMaterialChanger = parts.Skin;
            h.hairMaterialChanger = parts.Hair;
            h.racerData = record;
            h.isRaceHorse = raceHorse;
        });

        var saddle = new SceneObject("Saddle", root.Transform).AddComponent<LocomotionMount>(m => m.Animal = locomotion);
        var rider = new SceneObject(name + " rider", root.Transform);
        rider.Transform.LocalPosition = RiderSeat;
        var riderParts = AddRiderParts(rider.Transform, Vector3.Zero, look);
        // The rider model is carried as the horse's child here, so its seat does not chase the saddle.
        new SceneObject("Seat", rider.Transform).AddComponent<LocomotionRider>(r =>
        {
            r.Mount = saddle;
            r.FollowMount = false;
        });
        rider.AddComponent<Rider>(r =>
        {
            r.skinMaterialChanger = riderParts.Skin;
            r.hairMaterialChanger = riderParts.Hair;
        });
        return horse;
    }

    /// <summary>Where the rider's hips sit above the horse's hooves, in the horse's frame.</summary>
    public static readonly Vector3 RiderSeat = new(0f, 1.86f, -0.08f);

    /// <summary>The visible parts of a horse, the changers that dress them and what animates them.</summary>
    public readonly record struct HorseParts(MaterialChanger Skin, MaterialChanger Hair, HorseGait Gait, BlobShadow Shadow);

    /// <summary>The visible parts of a rider and the changers that dress them.</summary>
    public readonly record struct RiderParts(MaterialChanger Skin, MaterialChanger Hair, MaterialChanger Silks, MaterialChanger Helmet);

    /// <summary>
    /// Adds a horse's visible body, its "Skin" and "Hair" changers, its gait and its blob shadow under
    /// <paramref name="root"/>, which stands on the hooves and faces +Z. Nothing else on the root is touched,
    /// so a horse that already moves, collides and races only gains its looks. The gait takes its speed from
    /// <paramref name="animator"/>'s "Speed" parameter, or when there is none from <paramref name="locomotion"/>.
    /// </summary>
    public static HorseParts AddHorseParts(Transform root, Look look, Animator? animator = null, LocomotionController? locomotion = null)
    {
        var shadow = root.SceneObject.AddComponent<BlobShadow>(s =>
        {
            s.Size = new Vector2(1.5f, 2.9f);
            s.Height = 1.2f;
            s.Strength = 0.5f;
        });

        var skin = new List<Renderer>();
        var hair = new List<Renderer>();

        var body = Empty("Body", root, new Vector3(0f, 1.35f, 0f));
        skin.Add(Part("Barrel", body, PrimitiveType.Capsule, look.Coat, Vector3.Zero, new Vector3(90f, 0f, 0f), new Vector3(0.86f, 0.82f, 0.78f)));
        skin.Add(Part("Chest", body, PrimitiveType.Sphere, look.Coat, new Vector3(0f, 0.04f, 0.62f), Vector3.Zero, new Vector3(0.8f, 0.8f, 0.7f)));
        skin.Add(Part("Rump", body, PrimitiveType.Sphere, look.Coat, new Vector3(0f, 0.06f, -0.62f), Vector3.Zero, new Vector3(0.84f, 0.82f, 0.74f)));
        var cloth = new List<Renderer> { Part("Saddle cloth", body, PrimitiveType.Cube, look.Cloth, new Vector3(0f, 0.33f, -0.02f), new Vector3(0f, 0f, 0f), new Vector3(0.92f, 0.16f, 0.62f)) };
        Part("Saddle", body, PrimitiveType.Capsule, Leather, new Vector3(0f, 0.42f, -0.04f), new Vector3(90f, 0f, 0f), new Vector3(0.5f, 0.26f, 0.16f));

        var neck = Empty("Neck", body, new Vector3(0f, 0.25f, 0.72f));
        neck.LocalEulerAngles = new Vector3(40f, 0f, 0f);
        skin.Add(Part("Neck", neck, PrimitiveType.Capsule, look.Coat, new Vector3(0f, 0.42f, 0f), Vector3.Zero, new Vector3(0.42f, 0.46f, 0.5f)));
        hair.Add(Part("Mane", neck, PrimitiveType.Cube, look.Hair, new Vector3(0f, 0.46f, -0.2f), Vector3.Zero, new Vector3(0.1f, 0.86f, 0.16f)));
        var head = Empty("Head", neck, new Vector3(0f, 0.88f, 0.04f));
        head.LocalEulerAngles = new Vector3(88f, 0f, 0f);
        skin.Add(Part("Skull", head, PrimitiveType.Capsule, look.Coat, new Vector3(0f, 0.18f, 0f), Vector3.Zero, new Vector3(0.32f, 0.3f, 0.36f)));
        skin.Add(Part("Muzzle", head, PrimitiveType.Sphere, look.Coat, new Vector3(0f, 0.45f, 0.03f), Vector3.Zero, new Vector3(0.27f, 0.26f, 0.3f)));
        hair.Add(Part("Forelock", head, PrimitiveType.Cube, look.Hair, new Vector3(0f, -0.05f, -0.16f), new Vector3(20f, 0f, 0f), new Vector3(0.14f, 0.16f, 0.06f)));
        for (int side = -1; side <= 1; side += 2)
        {
            skin.Add(Part(side < 0 ? "Left ear" : "Right ear", head, PrimitiveType.Capsule, look.Coat, new Vector3(side * 0.1f, -0.13f, -0.16f), new Vector3(-60f, 0f, side * 12f), new Vector3(0.07f, 0.09f, 0.05f)));
            Part(side < 0 ? "Left eye" : "Right eye", head, PrimitiveType.Sphere, Eye, new Vector3(side * 0.15f, 0.08f, -0.06f), Vector3.Zero, new Vector3(0.06f, 0.07f, 0.07f));
        }

        var tail = Empty("Tail", body, new Vector3(0f, 0.22f, -0.98f));
        tail.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        hair.Add(Part("Tail", tail, PrimitiveType.Capsule, look.Hair, new Vector3(0f, -0.36f, 0f), Vector3.Zero, new Vector3(0.17f, 0.42f, 0.17f)));

        var legs = new Transform[4];
        (string Name, float X, float Z)[] hips = [("Front left", -0.24f, 0.6f), ("Front right", 0.24f, 0.6f), ("Hind left", -0.24f, -0.6f), ("Hind right", 0.24f, -0.6f)];
        for (int i = 0; i < 4; i++)
        {
            var hip = Empty(hips[i].Name + " leg", root, new Vector3(hips[i].X, 1.15f, hips[i].Z));
            skin.Add(Part("Upper", hip, PrimitiveType.Capsule, look.Coat, new Vector3(0f, -0.28f, 0f), Vector3.Zero, new Vector3(0.23f, 0.32f, 0.26f)));
            skin.Add(Part("Lower", hip, PrimitiveType.Cylinder, look.Coat, new Vector3(0f, -0.72f, 0f), Vector3.Zero, new Vector3(0.13f, 0.3f, 0.13f)));
            Part("Hoof", hip, PrimitiveType.Cylinder, Hoof, new Vector3(0f, -1.07f, 0.01f), Vector3.Zero, new Vector3(0.17f, 0.07f, 0.19f));
            legs[i] = hip;
        }

        var skinChanger = Changer("Skin", root, skin, look.Coat);
        var hairChanger = Changer("Hair", root, hair, look.Hair);
        // Named so that the designer tools' search for "skin" and "hair" changers does not pick it up.
        Changer("Saddle cloth", root, cloth, look.Cloth);

        var gait = root.SceneObject.AddComponent<HorseGait>(g =>
        {
            g.frontLeft = legs[0];
            g.frontRight = legs[1];
            g.hindLeft = legs[2];
            g.hindRight = legs[3];
            g.neck = neck;
            g.tail = tail;
            g.body = body;
            g.animator = animator;
            g.locomotion = locomotion;
        });
        return new HorseParts(skinChanger, hairChanger, gait, shadow);
    }

    /// <summary>
    /// Adds a rider's visible body under <paramref name="root"/> (the hips, raised by <paramref name="offset"/>),
    /// with "Skin" and "Hair" changers for the rider's record and one each for the silks and the helmet.
    /// </summary>
    public static RiderParts AddRiderParts(Transform root, Vector3 offset, Look look)
    {
        var model = Empty("Model", root, offset);
        var skin = new List<Renderer>();
        var hair = new List<Renderer>();
        var silks = new List<Renderer>();
        var helmet = new List<Renderer>();
        var torso = Empty("Torso", model, Vector3.Zero);
        torso.LocalEulerAngles = new Vector3(18f, 0f, 0f);
        silks.Add(Part("Jacket", torso, PrimitiveType.Capsule, look.Silks, new Vector3(0f, 0.42f, 0f), Vector3.Zero, new Vector3(0.42f, 0.34f, 0.3f)));
        skin.Add(Part("Face", torso, PrimitiveType.Sphere, look.RiderSkin, new Vector3(0f, 0.92f, 0.02f), Vector3.Zero, new Vector3(0.27f, 0.3f, 0.27f)));
        helmet.Add(Part("Helmet", torso, PrimitiveType.Sphere, look.Helmet, new Vector3(0f, 1.0f, -0.01f), Vector3.Zero, new Vector3(0.31f, 0.25f, 0.32f)));
        helmet.Add(Part("Peak", torso, PrimitiveType.Cube, look.Helmet, new Vector3(0f, 0.97f, 0.16f), new Vector3(-10f, 0f, 0f), new Vector3(0.22f, 0.03f, 0.1f)));
        hair.Add(Part("Ponytail", torso, PrimitiveType.Capsule, look.RiderHair, new Vector3(0f, 0.84f, -0.16f), new Vector3(25f, 0f, 0f), new Vector3(0.1f, 0.12f, 0.08f)));
        for (int side = -1; side <= 1; side += 2)
        {
            var arm = Empty(side < 0 ? "Left arm" : "Right arm", torso, new Vector3(side * 0.2f, 0.62f, 0.02f));
            arm.LocalEulerAngles = new Vector3(-62f, 0f, side * 8f);
            silks.Add(Part("Sleeve", arm, PrimitiveType.Capsule, look.Silks, new Vector3(0f, -0.2f, 0f), Vector3.Zero, new Vector3(0.11f, 0.2f, 0.11f)));
            skin.Add(Part("Hand", arm, PrimitiveType.Sphere, look.RiderSkin, new Vector3(0f, -0.42f, 0f), Vector3.Zero, new Vector3(0.09f, 0.09f, 0.09f)));
            var leg = Empty(side < 0 ? "Left leg" : "Right leg", model, new Vector3(side * 0.26f, 0.02f, 0.05f));
            leg.LocalEulerAngles = new Vector3(-70f, 0f, side * 12f);
            Part("Thigh", leg, PrimitiveType.Capsule, Breeches, new Vector3(0f, -0.2f, 0f), Vector3.Zero, new Vector3(0.14f, 0.22f, 0.14f));
            Part("Boot", leg, PrimitiveType.Capsule, Boots, new Vector3(0f, -0.38f, 0.2f), new Vector3(-75f, 0f, 0f), new Vector3(0.12f, 0.22f, 0.12f));
        }
        return new RiderParts(Changer("Skin", root, skin, null), Changer("Hair", root, hair, null), Changer("Silks", root, silks, look.Silks), Changer("Helmet colour", root, helmet, look.Helmet));
    }

    private static MaterialChanger Changer(string name, Transform parent, List<Renderer> renderers, Material? material)
        => new SceneObject(name, parent).AddComponent<MaterialChanger>(m =>
        {
            m.renderers = renderers;
            m.indexes = [0];
            m.newMaterial = material;
        });

    public static Transform Empty(string name, Transform parent, Vector3 position)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        return obj.Transform;
    }

    public static MeshRenderer Part(string name, Transform parent, PrimitiveType shape, Material material, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var obj = new SceneObject(name, parent);
        var t = obj.Transform;
        t.LocalPosition = position;
        t.LocalEulerAngles = euler;
        t.LocalScale = scale;
        return obj.AddComponent<MeshRenderer>(r => r.Use(shape, material));
    }
}
