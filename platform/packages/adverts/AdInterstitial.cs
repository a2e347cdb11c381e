namespace Platform.Packages;

/// <summary>A full-screen advert between scenes; the player can close it from its first frame.</summary>
public sealed class AdInterstitial(string unitId) : AdFullScreenAd(unitId, AdFormat.Interstitial);
