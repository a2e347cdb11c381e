/*
 * Creates the set of named materials for the horse, rider and scenery of the showcase. They are
 * instance fields, so each new ShowcaseMaterials makes separate Material objects, and objects
 * meant to share a material must take it from the same instance.
 */
using Platform.Engine;

namespace Game;

/// <summary>The showcase's palette: warm coat and tack colours against greens, dirt and a white rail.</summary>
public sealed class ShowcaseMaterials
{
    /// <summary>
    /// This field and the six after it follow the parameter order of HorseModel.Look. Those
    /// parameters are all Material, so swapped arguments would still compile and only show as wrong
    /// colours.
    /// </summary>
    public readonly Material Chestnut = new("Chestnut coat", Palette.Chestnut);
    public readonly Material Flaxen = new("Flaxen mane", Palette.Flaxen);
    public readonly Material Cloth = new("Saddle cloth", Color.FromHex("#1F5FA8"));
    public readonly Material Silks = new("Silks", Color.FromHex("#E2533B"));
    public readonly Material Helmet = new("Helmet", Color.FromHex("#F2C53D"));
    public readonly Material RiderSkin = new("Rider skin", Palette.RiderSkinLight);
    public readonly Material RiderHair = new("Rider hair", Palette.HairBrown);
    public readonly Material Grass = new("Grass", Color.FromHex("#5E9A3A"));
    public readonly Material Dirt = new("Track dirt", Color.FromHex("#B98A5C"));
    public readonly Material Verge = new("Verge", Color.FromHex("#7FAE4E"));
    public readonly Material Rail = new("Rail", Color.FromHex("#F7F5EE"));
    public readonly Material Marker = new("Marker", Color.FromHex("#D8423A"));
    public readonly Material Bark = new("Bark", Color.FromHex("#6E4B32"));
    public readonly Material Leaves = new("Leaves", Color.FromHex("#3F8A3A"));
    public readonly Material LeavesLight = new("Leaves, light", Color.FromHex("#5FA544"));
    public readonly Material Hill = new("Hill", Color.FromHex("#7DAF5B"));
    public readonly Material HillFar = new("Far hill", Color.FromHex("#8DB7A0"));
    /// <summary>
    /// Unlit keeps scene lighting from shading the sky.
    /// </summary>
    public readonly Material Sky = new("Sky", Color.White) { Unlit = true };
}
