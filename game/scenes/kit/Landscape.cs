/*
 * Supplies the named colours that Scenery hands to the sky, light, camera and MeshBatch. The batch
 * writes them into its vertices and is drawn with a white material, so these values alone tint
 * solid scenery. They are set once, when the type is initialised, and a batch keeps the colour it
 * was given.
 */
using Platform.Engine;

namespace Game;

/// <summary>The colours of the outdoor world: sky, turf, dirt, wood, water and buildings, shared by every outdoor scene.</summary>
public static class Landscape
{
    /// <summary>
    /// Serves as both the camera's clear colour and a sky dome colour, so background left uncovered
    /// by the dome blends with it.
    /// </summary>
    public static readonly Color Horizon = Color.FromHex("#CFE6F2");
    public static readonly Color Zenith = Color.FromHex("#4F93D6");
    public static readonly Color SkyGround = Color.FromHex("#8DB86A");
    public static readonly Color Sunlight = Color.FromHex("#FFF1D6");
    public static readonly Color Ambient = Color.FromHex("#6E7F9C");

    /// <summary>
    /// Ground gives this to even stripes and TurfB to odd ones: with 10-wide stripes, x = -160
    /// gives index -16, even, so TurfA; x = -150 gives -15, so TurfB.
    /// </summary>
    public static readonly Color TurfA = Color.FromHex("#5E9A3A");
    public static readonly Color TurfB = Color.FromHex("#6AA843");
    public static readonly Color DirtInner = Color.FromHex("#B98A5C");
    public static readonly Color DirtOuter = Color.FromHex("#A97C50");
    public static readonly Color Verge = Color.FromHex("#7FAE4E");
    public static readonly Color White = Color.FromHex("#F7F5EE");
    public static readonly Color Black = Color.FromHex("#1E1B19");
    public static readonly Color Red = Color.FromHex("#D8423A");
    public static readonly Color GateGreen = Color.FromHex("#2E7D4F");
    public static readonly Color RoofGreen = Color.FromHex("#2E6E4B");
    public static readonly Color Bark = Color.FromHex("#6E4B32");
    public static readonly Color Leaves = Color.FromHex("#3F8A3A");
    /// <summary>
    /// Trees uses this for the second, fourth and later even trees it places; skipped spots don't
    /// count.
    /// </summary>
    public static readonly Color LeavesLight = Color.FromHex("#5FA544");
    public static readonly Color Straw = Color.FromHex("#E0C068");
    public static readonly Color DirtyStraw = Color.FromHex("#8A7040");
    public static readonly Color Twine = Color.FromHex("#A0522D");
    public static readonly Color Barn = Color.FromHex("#A63A2B");
    public static readonly Color Roof = Color.FromHex("#4A4E57");
    public static readonly Color Stone = Color.FromHex("#D9D2C3");
    public static readonly Color Water = Color.FromHex("#4F8FC0");
    /// <summary>What still water lays over the sky and banks it mirrors.</summary>
    public static readonly Color WaterReflection = Color.FromHex("#9CC4D8");
    /// <summary>
    /// Pond lays this disc 3 units wider than the water and slightly lower, leaving a visible rim.
    /// </summary>
    public static readonly Color Sand = Color.FromHex("#C9B98A");
    public static readonly Color Wood = Color.FromHex("#8B5A3C");
    // The care props.
    public static readonly Color Foam = Color.FromHex("#FBFDFF");
    public static readonly Color Apple = Color.FromHex("#C8322B");
    public static readonly Color Carrot = Color.FromHex("#EE7F1B");
    public static readonly Color Leaf = Color.FromHex("#4E9A2F");
    public static readonly Color Oats = Color.FromHex("#D8BE7A");
    public static readonly Color Pellets = Color.FromHex("#8C6A3F");
    public static readonly Color Dung = Color.FromHex("#5B3E25");
    public static readonly Color Litter = Color.FromHex("#3F7CC9");
    public static readonly Color Metal = Color.FromHex("#8F9AA3");
    public static readonly Color Tub = Color.FromHex("#2F6FA0");
    public static readonly Color Sack = Color.FromHex("#C7A977");
    public static readonly Color Hill = Color.FromHex("#7DAF5B");
    /// <summary>
    /// Hills puts its far hills at the same distance as the others, so this paler tint has to
    /// suggest the depth.
    /// </summary>
    public static readonly Color HillFar = Color.FromHex("#8DB7A0");

    /// <summary>Bright clothes and flags for crowds and bunting.</summary>
    public static readonly Color[] Crowd =
    [
        Color.FromHex("#E2533B"), Color.FromHex("#F2C53D"), Color.FromHex("#1F5FA8"), Color.FromHex("#F4F1EA"),
        Color.FromHex("#7B3FA0"), Color.FromHex("#2E8B57"), Color.FromHex("#F08A24"), Color.FromHex("#C2185B"),
    ];
}
