/*
 * Holds the game's colours as static read-only values, each parsed once from a hex string, and
 * turns a coat colour back into its display name. CoatName compares the given colour with a small
 * table built from these same fields, so field and table must be kept in step.
 */
using Platform.Engine;

namespace Game;

/// <summary>The game's colours, chosen to read well on grass and dirt.</summary>
public static class Palette
{
    public static readonly Color Chestnut = Color.FromHex("#9C4A1A");
    public static readonly Color Bay = Color.FromHex("#6B3A1E");
    public static readonly Color Grey = Color.FromHex("#B8B8B4");
    public static readonly Color Black = Color.FromHex("#26221F");
    public static readonly Color Palomino = Color.FromHex("#D9A650");
    public static readonly Color Dun = Color.FromHex("#B08A5A");
    public static readonly Color Flaxen = Color.FromHex("#EAD9A8");
    public static readonly Color White = Color.FromHex("#F4F1EA");
    public static readonly Color RiderSkinLight = Color.FromHex("#F1C9A5");
    public static readonly Color RiderSkinMedium = Color.FromHex("#C68E63");
    public static readonly Color RiderSkinDark = Color.FromHex("#7A4E31");
    public static readonly Color HairBrown = Color.FromHex("#5A3A22");
    public static readonly Color HairBlonde = Color.FromHex("#E3C16F");
    public static readonly Color HairBlack = Color.FromHex("#1E1B19");
    public static readonly Color HairRed = Color.FromHex("#A8441C");

    /// <summary>The name of a coat colour of this palette, as the stable shows it ("Coat" for any other colour).</summary>
    public static string CoatName(Color coat)
    {
        (Color Colour, string Name)[] coats =
        [
            (Chestnut, "Chestnut"), (Bay, "Bay"), (Grey, "Grey"), (Black, "Black"), (Palomino, "Palomino"), (Dun, "Dun"), (White, "White"),
        ];
        // Flaxen, the rider skins and the hair colours have no row in the table, so
        // CoatName(Flaxen) passes all seven rows and ends at "Coat".
        foreach (var (colour, name) in coats)
        {
            // The first match wins: two coats given the same hex would both show the earlier name.
            if (colour == coat) return name;
        }
        return "Coat";
    }
}
