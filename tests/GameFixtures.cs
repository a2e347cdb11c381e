/*
 * Builds horse data, renderers and material changers, so that a test spells out only the values it
 * depends on.
 */
using Game;
using Platform.Engine;
using QZTOOLS.Utils;

namespace Tests;

/// <summary>Small scene set-ups shared by the game's tests.</summary>
public static class GameFixtures
{
    /// <summary>
    /// The one name goes to both the asset and the horse data inside it, so a test can look for
    /// either by the same text.
    /// </summary>
    public static RacerDataSO Racer(Host host, string name, int health = 50, int love = 50, int energy = 50, int level = 1, int xp = 0,
        bool unlocked = false, Material? skin = null, Material? hair = null)
        => host.Assets.Create<RacerDataSO>(name, r => r.horseData = new HorseData
        {
            name = name,
            health = health,
            love = love,
            energy = energy,
            level = level,
            xp = xp,
            isUnlocked = unlocked,
            skin = skin,
            hair = hair,
        });

    /// <summary>A renderer with the given number of slots, all holding <paramref name="initial"/>.</summary>
    public static Renderer RendererWithSlots(SceneObject obj, int slots, Material? initial)
    {
        var r = obj.AddComponent<Renderer>();
        // A new array holds nulls; filling it puts the same material in every slot, so a slot
        // changed later stands out.
        var list = new Material?[slots];
        Array.Fill(list, initial);
        r.SharedMaterials = list;
        return r;
    }

    public static MaterialChanger Changer(SceneObject obj, Renderer renderer, params int[] indexes)
        => obj.AddComponent<MaterialChanger>(c =>
        {
            c.renderers = [renderer];
            // Spreads the indexes into a collection of the component's own; passing none gives an
            // empty one.
            c.indexes = [.. indexes];
        });
}
