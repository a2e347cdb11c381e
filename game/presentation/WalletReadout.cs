using Platform.Engine;

namespace Game;

/// <summary>
/// Shows the selected horse's name on the stats bar (the stats display draws the wallet and the stats), following
/// the player horse's record as the stable changes it and rewriting the label only when the record changes.
/// </summary>
public class WalletReadout : Component
{
    public Label? horseName;

    private RacerDataSO? _shown;

    protected override void OnStart() => Show(GameContent.Of(Host).SelectedHorse);

    protected override void OnUpdate()
    {
        if (GameManager.Instance?.playerHorse?.racerData is { } record && record != _shown) Show(record);
    }

    private void Show(RacerDataSO record)
    {
        _shown = record;
        if (horseName is not null) horseName.Text = record.horseData.name;
    }
}
