using Platform.Engine;

namespace Game;

/// <summary>
/// Shows the wallet (coins, gems) and the selected horse's name from the stored game state, rewriting a label
/// only when its value has changed.
/// </summary>
public class WalletReadout : Component
{
    public Label? coins;
    public Label? gems;
    public Label? horseName;

    private int _coins = int.MinValue;
    private int _gems = int.MinValue;

    protected override void OnStart()
    {
        if (horseName is not null) horseName.Text = GameContent.Of(Host).SelectedHorse.horseData.name;
    }

    protected override void OnUpdate()
    {
        var game = GameManager.Instance;
        if (game is null) return;
        if (coins is not null && game.coins != _coins) coins.SetNumber(_coins = game.coins);
        if (gems is not null && game.gems != _gems) gems.SetNumber(_gems = game.gems);
    }
}
