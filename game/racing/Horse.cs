using Platform.Engine;
using QZTOOLS.Utils;

namespace Game;

/// <summary>
/// A horse in a scene: the record it shows and races with, and its looks. Base of the player's horse and the
/// computer horses; the racing state lives here too.
/// </summary>
public class Horse : Component
{
    /// <summary>The record shown and raced.</summary>
    public RacerDataSO? racerData;

    public MaterialChanger? skinMaterialChanger;
    public MaterialChanger? hairMaterialChanger;

    /// <summary>The rider sitting on this horse.</summary>
    public Rider? rider;

    /// <summary>Shows the record's skin and hair on the model.</summary>
    public virtual void UpdateHorse()
    {
        if (racerData is null) return;
        skinMaterialChanger?.ChangeMaterial(racerData.horseData.skin);
        hairMaterialChanger?.ChangeMaterial(racerData.horseData.hair);
    }

    /// <summary>Assigns a record and shows it.</summary>
    public void UpdateData(RacerDataSO racerDataSO)
    {
        racerData = racerDataSO;
        UpdateHorse();
    }

    public virtual void SetRider(Rider rider) => this.rider = rider;

    /// <summary>The designer tools' set-up step: finds unset material changers among the children by name.</summary>
    public void AssignMaterialChangers() => MaterialChangerWiring.Assign(this, ref skinMaterialChanger, ref hairMaterialChanger);

    protected override void OnEnable() => UpdateHorse();
}
