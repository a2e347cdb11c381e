using Platform.Engine;
using Platform.Packages;
using QZTOOLS.Utils;

namespace Game;

/// <summary>The rider model on a horse: takes its looks from the record of the horse it is mounted on.</summary>
public class Rider : Component
{
    public MaterialChanger? skinMaterialChanger;
    public MaterialChanger? hairMaterialChanger;

    /// <summary>The locomotion package's rider component among this model's children.</summary>
    public LocomotionRider? rider { get; private set; }

    /// <summary>The horse this rider sits on.</summary>
    public Horse? horse { get; private set; }

    public void UpdateRider(RiderData riderData)
    {
        skinMaterialChanger?.ChangeMaterial(riderData.skin);
        if (hairMaterialChanger is not null) hairMaterialChanger.ChangeMaterial(riderData.hair);
    }

    /// <summary>The designer tools' set-up step: finds unset material changers among the children by name.</summary>
    public void AssignMaterialChangers() => MaterialChangerWiring.Assign(this, ref skinMaterialChanger, ref hairMaterialChanger);

    protected override void OnEnable()
    {
        rider = GetComponentInChildren<LocomotionRider>(includeInactive: true);
        var animal = rider?.Mount?.Animal;
        horse = animal is null ? null : animal.GetComponentInChildren<Horse>(includeInactive: true);
        if (horse is null)
        {
            Log.Warning($"Rider '{Name}' is not mounted on a horse; it keeps its own looks.");
            return;
        }
        horse.SetRider(this);
        if (horse.racerData is not null) UpdateRider(horse.racerData.riderData);
    }
}
