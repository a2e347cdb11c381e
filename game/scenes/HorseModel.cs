/*
 * Assembles a horse and its mounted rider as a tree of scene objects. Build makes the root and its
 * movement components first, then the jointed body, and collects the renderers that may be
 * recoloured while the parts are made. Those lists and joints then go to the material changers,
 * the gait and the Horse component, so the geometry has to exist before that wiring. BuildRider
 * comes last because it needs the mount, and it repeats the same pattern for the rider. The class
 * holds no state of its own: each call makes new objects, and only the materials in the look come
 * from the caller.
 */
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
    /// <summary>The colours a horse is shown in before (or without) a record: coat, hair, saddle cloth, silks, helmet.</summary>
    public readonly record struct Look(Material Coat, Material Hair, Material Cloth, Material Silks, Material Helmet, Material RiderSkin, Material RiderHair);

    /// <summary>
    /// Returns the Horse component on the new root; the rider is reachable only as a child of that
    /// root. Position and yaw are local to the parent, with yaw in degrees, so 90 turns the horse
    /// from +Z to +X. A null record is passed on as it is, and the horse then shows the colours of
    /// the look.
    /// </summary>
    public static Horse Build(string name, Transform? parent, Vector3 position, float yaw, Look look, RacerDataSO? record = null, bool raceHorse = false)
    {
        // One set of tack materials is made per call and handed on to BuildRider, so changing one
        // of them later affects this horse and its rider but no other pair.
        var tack = new Tack();
        var root = new SceneObject(name, parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var locomotion = root.AddComponent<LocomotionController>();
        root.AddComponent<BlobShadow>(s =>
        {
            s.Size = new Vector2(1.5f, 2.9f);
            s.Height = 1.2f;
            s.Strength = 0.5f;
        });
        var animator = root.AddComponent<Animator>();
        animator.AddParameter("Speed", AnimatorParameterType.Float);

        // Membership of these lists decides what a material changer can recolour. A part whose
        // return value is dropped, such as the saddle, an eye or a hoof, keeps the material it is
        // built with.
        var skin = new List<Renderer>();
        var hair = new List<Renderer>();

        // Neck, tail and tack hang from this node, but the legs and the rider hang from the root,
        // so moving the body does not carry them along.
        var body = Empty("Body", root.Transform, new Vector3(0f, 1.35f, 0f));
        // The quarter turn about X lays the capsule along the horse, so in its scale Y (0.82) sets
        // the length and Z (0.78) the height.
        skin.Add(Part("Barrel", body, PrimitiveType.Capsule, look.Coat, Vector3.Zero, new Vector3(90f, 0f, 0f), new Vector3(0.86f, 0.82f, 0.78f)));
        skin.Add(Part("Chest", body, PrimitiveType.Sphere, look.Coat, new Vector3(0f, 0.04f, 0.62f), Vector3.Zero, new Vector3(0.8f, 0.8f, 0.7f)));
        skin.Add(Part("Rump", body, PrimitiveType.Sphere, look.Coat, new Vector3(0f, 0.06f, -0.62f), Vector3.Zero, new Vector3(0.84f, 0.82f, 0.74f)));
        Part("Saddle cloth", body, PrimitiveType.Cube, look.Cloth, new Vector3(0f, 0.33f, -0.02f), new Vector3(0f, 0f, 0f), new Vector3(0.92f, 0.16f, 0.62f));
        Part("Saddle", body, PrimitiveType.Capsule, tack.Leather, new Vector3(0f, 0.42f, -0.04f), new Vector3(90f, 0f, 0f), new Vector3(0.5f, 0.26f, 0.16f));

        var neck = Empty("Neck", body, new Vector3(0f, 0.25f, 0.72f));
        // Positive pitch tips the neck's +Y forward, which puts the mane, at negative Z, on the
        // upper side.
        neck.LocalEulerAngles = new Vector3(40f, 0f, 0f);
        skin.Add(Part("Neck", neck, PrimitiveType.Capsule, look.Coat, new Vector3(0f, 0.42f, 0f), Vector3.Zero, new Vector3(0.42f, 0.46f, 0.5f)));
        hair.Add(Part("Mane", neck, PrimitiveType.Cube, look.Hair, new Vector3(0f, 0.46f, -0.2f), Vector3.Zero, new Vector3(0.1f, 0.86f, 0.16f)));
        var head = Empty("Head", neck, new Vector3(0f, 0.88f, 0.04f));
        // Adds to the neck's 40 degrees: 128 from upright, so the head's +Y points forward and 38
        // degrees below level. In this space a larger Y is nearer the muzzle and negative Z is the
        // top of the face.
        head.LocalEulerAngles = new Vector3(88f, 0f, 0f);
        skin.Add(Part("Skull", head, PrimitiveType.Capsule, look.Coat, new Vector3(0f, 0.18f, 0f), Vector3.Zero, new Vector3(0.32f, 0.3f, 0.36f)));
        skin.Add(Part("Muzzle", head, PrimitiveType.Sphere, look.Coat, new Vector3(0f, 0.45f, 0.03f), Vector3.Zero, new Vector3(0.27f, 0.26f, 0.3f)));
        hair.Add(Part("Forelock", head, PrimitiveType.Cube, look.Hair, new Vector3(0f, -0.05f, -0.16f), new Vector3(20f, 0f, 0f), new Vector3(0.14f, 0.16f, 0.06f)));
        // Runs for -1 and 1 only; multiplying X and the roll by side mirrors one set of numbers to
        // both sides.
        for (int side = -1; side <= 1; side += 2)
        {
            skin.Add(Part(side < 0 ? "Left ear" : "Right ear", head, PrimitiveType.Capsule, look.Coat, new Vector3(side * 0.1f, -0.13f, -0.16f), new Vector3(-60f, 0f, side * 12f), new Vector3(0.07f, 0.09f, 0.05f)));
            Part(side < 0 ? "Left eye" : "Right eye", head, PrimitiveType.Sphere, tack.Eye, new Vector3(side * 0.15f, 0.08f, -0.06f), Vector3.Zero, new Vector3(0.06f, 0.07f, 0.07f));
        }

        var tail = Empty("Tail", body, new Vector3(0f, 0.22f, -0.98f));
        tail.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        hair.Add(Part("Tail", tail, PrimitiveType.Capsule, look.Hair, new Vector3(0f, -0.36f, 0f), Vector3.Zero, new Vector3(0.17f, 0.42f, 0.17f)));

        // Filled in the order of the hips table. The gait wiring below picks legs by index, so
        // reordering the table would swing the wrong legs.
        var legs = new Transform[4];
        (string Name, float X, float Z)[] hips = [("Front left", -0.24f, 0.6f), ("Front right", 0.24f, 0.6f), ("Hind left", -0.24f, -0.6f), ("Hind right", 0.24f, -0.6f)];
        for (int i = 0; i < 4; i++)
        {
            // The node sits at the hip joint so that turning it swings the whole leg. The hoof's
            // centre ends 0.08 above the root's origin (1.15 - 1.07), so changing either height
            // lifts the horse or sinks it.
            var hip = Empty(hips[i].Name + " leg", root.Transform, new Vector3(hips[i].X, 1.15f, hips[i].Z));
            skin.Add(Part("Upper", hip, PrimitiveType.Capsule, look.Coat, new Vector3(0f, -0.28f, 0f), Vector3.Zero, new Vector3(0.23f, 0.32f, 0.26f)));
            skin.Add(Part("Lower", hip, PrimitiveType.Cylinder, look.Coat, new Vector3(0f, -0.72f, 0f), Vector3.Zero, new Vector3(0.13f, 0.3f, 0.13f)));
            Part("Hoof", hip, PrimitiveType.Cylinder, tack.Hoof, new Vector3(0f, -1.07f, 0.01f), Vector3.Zero, new Vector3(0.17f, 0.07f, 0.19f));
            legs[i] = hip;
        }

        var skinChanger = new SceneObject("Skin", root.Transform).AddComponent<MaterialChanger>(m =>
        {
            m.renderers = skin;
            m.indexes = [0];
            m.newMaterial = look.Coat;
        });
        var hairChanger = new SceneObject("Hair", root.Transform).AddComponent<MaterialChanger>(m =>
        {
            m.renderers = hair;
            m.indexes = [0];
            m.newMaterial = look.Hair;
        });

        root.AddComponent<HorseGait>(g =>
        {
            g.frontLeft = legs[0];
            g.frontRight = legs[1];
            g.hindLeft = legs[2];
            g.hindRight = legs[3];
            g.neck = neck;
            g.tail = tail;
            g.body = body;
            g.animator = animator;
        });
        var horse = root.AddComponent<Horse>(h =>
        {
            h.skinMaterialChanger = skinChanger;
            h.hairMaterialChanger = hairChanger;
            h.racerData = record;
            h.isRaceHorse = raceHorse;
        });

        // This object carries the mount and has no mesh; the visible saddle is a part of the same
        // name under the body, so a search by name can meet either.
        var saddle = new SceneObject("Saddle", root.Transform).AddComponent<LocomotionMount>(m => m.Animal = locomotion);
        BuildRider(name + " rider", root.Transform, saddle, look, tack);
        return horse;
    }

    /// <summary>
    /// Hangs the rider from the horse's root rather than from the mount; the mount is only passed
    /// to the seat component.
    /// </summary>
    private static void BuildRider(string name, Transform horse, LocomotionMount mount, Look look, Tack tack)
    {
        var root = new SceneObject(name, horse);
        // Just above the saddle part, whose centre is at 1.35 + 0.42 = 1.77 over the root.
        root.Transform.LocalPosition = new Vector3(0f, 1.86f, -0.08f);
        var skin = new List<Renderer>();
        var hair = new List<Renderer>();
        var torso = Empty("Torso", root.Transform, Vector3.Zero);
        torso.LocalEulerAngles = new Vector3(18f, 0f, 0f);
        Part("Jacket", torso, PrimitiveType.Capsule, look.Silks, new Vector3(0f, 0.42f, 0f), Vector3.Zero, new Vector3(0.42f, 0.34f, 0.3f));
        skin.Add(Part("Face", torso, PrimitiveType.Sphere, look.RiderSkin, new Vector3(0f, 0.92f, 0.02f), Vector3.Zero, new Vector3(0.27f, 0.3f, 0.27f)));
        Part("Helmet", torso, PrimitiveType.Sphere, look.Helmet, new Vector3(0f, 1.0f, -0.01f), Vector3.Zero, new Vector3(0.31f, 0.25f, 0.32f));
        Part("Peak", torso, PrimitiveType.Cube, look.Helmet, new Vector3(0f, 0.97f, 0.16f), new Vector3(-10f, 0f, 0f), new Vector3(0.22f, 0.03f, 0.1f));
        hair.Add(Part("Ponytail", torso, PrimitiveType.Capsule, look.RiderHair, new Vector3(0f, 0.84f, -0.16f), new Vector3(25f, 0f, 0f), new Vector3(0.1f, 0.12f, 0.08f)));
        for (int side = -1; side <= 1; side += 2)
        {
            var arm = Empty(side < 0 ? "Left arm" : "Right arm", torso, new Vector3(side * 0.2f, 0.62f, 0.02f));
            // Swings the hanging arm forward. The torso's 18 degree lean takes some of it back,
            // leaving about 44 degrees from vertical, with the hands ahead of the rider.
            arm.LocalEulerAngles = new Vector3(-62f, 0f, side * 8f);
            Part("Sleeve", arm, PrimitiveType.Capsule, look.Silks, new Vector3(0f, -0.2f, 0f), Vector3.Zero, new Vector3(0.11f, 0.2f, 0.11f));
            skin.Add(Part("Hand", arm, PrimitiveType.Sphere, look.RiderSkin, new Vector3(0f, -0.42f, 0f), Vector3.Zero, new Vector3(0.09f, 0.09f, 0.09f)));
            var leg = Empty(side < 0 ? "Left leg" : "Right leg", root.Transform, new Vector3(side * 0.26f, 0.02f, 0.05f));
            leg.LocalEulerAngles = new Vector3(-70f, 0f, side * 12f);
            Part("Thigh", leg, PrimitiveType.Capsule, tack.Breeches, new Vector3(0f, -0.2f, 0f), Vector3.Zero, new Vector3(0.14f, 0.22f, 0.14f));
            Part("Boot", leg, PrimitiveType.Capsule, tack.Boots, new Vector3(0f, -0.38f, 0.2f), new Vector3(-75f, 0f, 0f), new Vector3(0.12f, 0.22f, 0.12f));
        }
        // Unlike the horse's changers, these get no newMaterial here; the rider's skin and hair
        // colours come from the materials given to the parts.
        var skinChanger = new SceneObject("Skin", root.Transform).AddComponent<MaterialChanger>(m =>
        {
            m.renderers = skin;
            m.indexes = [0];
        });
        var hairChanger = new SceneObject("Hair", root.Transform).AddComponent<MaterialChanger>(m =>
        {
            m.renderers = hair;
            m.indexes = [0];
        });
        // The rider model is carried as the horse's child here, so its seat does not chase the saddle.
        new SceneObject("Seat", root.Transform).AddComponent<LocomotionRider>(r =>
        {
            r.Mount = mount;
            r.FollowMount = false;
        });
        root.AddComponent<Rider>(r =>
        {
            r.skinMaterialChanger = skinChanger;
            r.hairMaterialChanger = hairChanger;
        });
    }

    /// <summary>The parts every horse and rider share the look of: hooves, eyes, saddle, boots, breeches.</summary>
    private sealed class Tack
    {
        public readonly Material Hoof = new("Hoof", Color.FromHex("#2E2622"));
        public readonly Material Eye = new("Eye", Color.FromHex("#15110F"));
        public readonly Material Leather = new("Saddle", Color.FromHex("#5B3420"));
        public readonly Material Boots = new("Boots", Color.FromHex("#2B2624"));
        public readonly Material Breeches = new("Breeches", Color.FromHex("#EDE6D8"));
    }

    /// <summary>
    /// Makes a joint: a node without a mesh, left at unit scale and unrotated until the caller
    /// turns it.
    /// </summary>
    public static Transform Empty(string name, Transform parent, Vector3 position)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        return obj.Transform;
    }

    /// <summary>
    /// Scale is set on the part itself, and the parts here hang from unscaled joints, so stretching
    /// one never distorts another. Hanging a part from another part would break that. The renderer
    /// is returned for callers that list it for recolouring.
    /// </summary>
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
