using Platform.Engine;

namespace Game;

/// <summary>Hides the standard banner whenever its object is enabled.</summary>
public class HideBannerAd : Component
{
    protected override void OnEnable()
    {
        Log.Info("bannerhideeeeeee");
        AdManager.HideBanner();
    }
}
