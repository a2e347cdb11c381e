/*
 * Builds two catalogues of unlockable horse dress, one of coloured materials and one of
 * scene-object templates, and keeps each in the host's asset registry. Colours and Tack first look
 * their catalogue up by name and run the filling code only when the registry has none, so later
 * calls on that host get the same instance. Both draw their icons through the host's UiSystem,
 * which must therefore be available on the first call. Tack also has a private builder assemble
 * each wearable piece from primitive shapes at that moment.
 */
using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// What a horse can wear: the racing colours (saddle cloth and silks; the first two owned from the start, the
/// rest bought with coins, the gold set with gems) and the tack (none, a fleece pad, a plume, leg wraps). The
/// asset names are part of stored keys: never rename them.
/// </summary>
public static class DressCollections
{
    public const string ColoursName = "RacingColours";
    public const string TackName = "Tack";

    /// <summary>
    /// Static, so shared by the templates of every host in the process; the tack icons read their
    /// colour from these too, which keeps icon and piece matching.
    /// </summary>
    private static readonly Material Fleece = new("Fleece", Color.FromHex("#F4EFE4"));
    private static readonly Material PlumeRed = new("Plume", Color.FromHex("#C8302C"));
    private static readonly Material WrapBlue = new("Leg wraps", Color.FromHex("#2D5DA8"));

    public static MaterialsCollection Colours(Host host)
        => host.Assets.Get<MaterialsCollection>(ColoursName) ?? host.Assets.Create<MaterialsCollection>(ColoursName, c =>
        {
            var sprites = host.GetSystem<UiSystem>().Sprites;
            (string Name, string Hex, int Coins, int Gems)[] sets =
            [
                ("Meadow green", "#2E8B57", 0, 0), ("Royal blue", "#1F5FA8", 0, 0),
                ("Sunset orange", "#F08A24", 150, 0), ("Crimson", "#B3202A", 300, 0),
                ("Sky", "#59B7E8", 450, 0), ("Violet", "#6A3FA0", 600, 0),
                ("Rose", "#E86A9A", 800, 0), ("Gold", "#E8B23A", 0, 3),
            ];
            foreach (var (name, hex, coins, gems) in sets)
            {
                var colour = Color.FromHex(hex);
                // An entry starts unlocked only when both prices are zero: Meadow green (0, 0) is
                // owned, while Gold (0 coins, 3 gems) stays locked although its coin price is
                // zero.
                c.items.Add(new UnlockableMaterialData
                {
                    name = name,
                    material = new Material(name, colour),
                    icon = sprites.Circle(96, colour),
                    isUnlocked = coins == 0 && gems == 0,
                    coinsCost = coins,
                    gemsCost = gems,
                });
            }
        });

    public static GameObjectCollection Tack(Host host)
        => host.Assets.Get<GameObjectCollection>(TackName) ?? host.Assets.Create<GameObjectCollection>(TackName, c =>
        {
            var sprites = host.GetSystem<UiSystem>().Sprites;
            // The bare choice sets no wheel, so it has no template to show, and it is the one tack
            // entry unlocked from the start.
            c.items.Add(new UnlockableGameObject { name = "No tack", icon = sprites.Ring(96, 10, Color.FromHex("#B9AFA3")), isUnlocked = true });
            c.items.Add(new UnlockableGameObject { name = "Fleece pad", wheel = FleecePad(), icon = sprites.Circle(96, Fleece.Color), coinsCost = 200 });
            c.items.Add(new UnlockableGameObject { name = "Plume", wheel = Plume(), icon = sprites.Circle(96, PlumeRed.Color), coinsCost = 350 });
            c.items.Add(new UnlockableGameObject { name = "Leg wraps", wheel = LegWraps(), icon = sprites.Circle(96, WrapBlue.Color), coinsCost = 500 });
        });

    private static SceneObject FleecePad()
    {
        var root = SceneObject.CreateTemplate("Fleece pad");
        HorseModel.Part("Pad", root.Transform, PrimitiveType.Cube, Fleece, new Vector3(0f, 1.76f, -0.04f), Vector3.Zero, new Vector3(0.74f, 0.07f, 0.5f));
        return root;
    }

    private static SceneObject Plume()
    {
        var root = SceneObject.CreateTemplate("Plume");
        var plume = HorseModel.Part("Plume", root.Transform, PrimitiveType.Capsule, PlumeRed, new Vector3(0f, -0.16f, -0.3f), new Vector3(-60f, 0f, 0f), new Vector3(0.08f, 0.2f, 0.08f));
        // The piece names the bone it belongs to, unlike the fleece pad, which carries no
        // TackPiece and is placed by its offset under the root alone.
        plume.SceneObject.AddComponent<TackPiece>(p => p.bone = "Head");
        return root;
    }

    private static SceneObject LegWraps()
    {
        var root = SceneObject.CreateTemplate("Leg wraps");
        foreach (var leg in new[] { "Front left leg", "Front right leg", "Hind left leg", "Hind right leg" })
        {
            var wrap = HorseModel.Part("Wrap", root.Transform, PrimitiveType.Cylinder, WrapBlue, new Vector3(0f, -0.86f, 0f), Vector3.Zero, new Vector3(0.16f, 0.13f, 0.16f));
            // Each pass of the loop has its own leg variable, so the four wraps, identical in
            // shape and offset, each receive a different bone name.
            wrap.SceneObject.AddComponent<TackPiece>(p => p.bone = leg);
        }
        return root;
    }
}
