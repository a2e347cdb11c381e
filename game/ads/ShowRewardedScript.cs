using Platform.Engine;

namespace Game;

/// <summary>
/// The menus' rewarded-video buttons: one for 20 extra energy for the selected horse, one for the "basic
/// feed", which repeats the click of the level tile created last. The reward runs only when the advert service
/// reports it earned; the action list handed to the video is the one current when the video was shown.
/// </summary>
public class ShowRewardedScript : Component
{
    public const int EnergyReward = 20;

    public Action? EnergyAction;
    public Action? BasicFeed;

    public void ShowRewardedenergyScript() => AdManager.ShowRewardBasedVideo(EnergyAction);

    public void ShowRewardedBasicFeedScript() => AdManager.ShowRewardBasedVideo(BasicFeed);

    public void AddenergyReward()
    {
        var utils = GameUtils.instance;
        if (utils is not null && IsAlive(utils))
        {
            utils.AddEnergy(EnergyReward);
            return;
        }
        // A scene without the stat operations still gets its reward, with the stats display redrawn.
        var record = GameManager.Instance?.playerHorse?.racerData;
        if (record is null) return;
        record.energy += EnergyReward;
        StatsUIManager.Redraw();
    }

    public void AddBasicFeed() => StuntLevelUI.instance?.OnLevelClicked();

    protected override void OnEnable()
    {
        EnergyAction += AddenergyReward;
        BasicFeed += AddBasicFeed;
    }

    protected override void OnDisable()
    {
        EnergyAction -= AddenergyReward;
        BasicFeed -= AddBasicFeed;
    }
}
