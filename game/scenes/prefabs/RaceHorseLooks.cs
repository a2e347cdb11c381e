using System.Numerics;
using Platform.Engine;
using Platform.Packages;

namespace Game;

/// <summary>
/// Gives a race horse and its rider their visible models: the horse's body goes under the horse's own root
/// (which already moves, collides and races), the rider's under the rider object that follows the saddle.
/// The coat and hair show the horse's record, the rider's skin and hair the rider's, and the saddle cloth,
/// silks and helmet the rider's racing colours (see <see cref="RacingColours"/>).
/// </summary>
public static class RaceHorseLooks
{
    /// <summary>A gallop stride in metres: long enough that a horse at racing speed does not scurry.</summary>
    public const float GallopStride = 5.6f;

    private static readonly Material FallbackCoat = new("Race coat", Palette.Bay);
    private static readonly Material FallbackHair = new("Race mane", Palette.Black);
    private static readonly Material FallbackSkin = new("Race rider skin", Palette.RiderSkinLight);
    private static readonly Material FallbackRiderHair = new("Race rider hair", Palette.HairBrown);

    /// <summary>
    /// Six horses at full detail are several hundred thousand triangles, which a software renderer cannot
    /// draw at frame rate; one level down the shapes still read as round from the race camera.
    /// </summary>
    private static void Coarsen(Transform root)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh?.LowerDetail is { } coarser) r.Mesh = coarser;
        }
    }

    public static void Dress(Horse horse, Rider rider, GameContent content)
    {
        // The record may not be drawn yet (rivals draw theirs as the scene starts): the changers put it on later.
        var record = horse.racerData;
        var look = new HorseModel.Look(
            record?.horseData.skin ?? FallbackCoat,
            record?.horseData.hair ?? FallbackHair,
            new Material(horse.Name + " cloth", Color.White),
            new Material(horse.Name + " silks", Color.White),
            new Material(horse.Name + " helmet", Color.White),
            record?.riderData.skin ?? FallbackSkin,
            record?.riderData.hair ?? FallbackRiderHair);

        var locomotion = horse.GetComponent<LocomotionController>();
        var parts = HorseModel.AddHorseParts(horse.Transform, look, animator: null, locomotion: locomotion);
        parts.Gait.StrideLength = GallopStride;
        horse.skinMaterialChanger = parts.Skin;
        horse.hairMaterialChanger = parts.Hair;

        var saddle = horse.Transform.Find("Saddle");
        var seat = saddle is null ? Vector3.Zero : HorseModel.RiderSeat - saddle.LocalPosition;
        var riderParts = HorseModel.AddRiderParts(rider.Transform, seat, look);
        rider.skinMaterialChanger = riderParts.Skin;
        rider.hairMaterialChanger = riderParts.Hair;

        Coarsen(horse.Transform);
        Coarsen(rider.Transform);

        horse.SceneObject.AddComponent<RacingColours>(c =>
        {
            c.horse = horse;
            c.rider = rider;
            c.cloth = look.Cloth;
            c.silks = look.Silks;
            c.helmet = look.Helmet;
            c.rivals = content.Rivals;
        });
    }
}
