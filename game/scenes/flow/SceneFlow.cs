using System.Numerics;
using Platform.Engine;
using Platform.Packages;

namespace Game;

/// <summary>
/// The objects that live for the whole run and carry the game from scene to scene: the scene manager with the
/// loading screen, and the advert manager with the panels the adverts are drawn on. The first scene that asks
/// makes them; later scenes find them.
/// </summary>
public static class SceneFlow
{
    public const string FlowName = "Scene Flow";
    public const string AdvertsName = "Adverts";
    public const int AdvertsSortOrder = 100;

    private static readonly Vector2 BannerSize = new(420, 64);
    private const float BannerDrop = 72f;

    /// <summary>How far down from the top of the canvas the top-right banner reaches, with a gap: what sits under the top bar keeps below it.</summary>
    public static float BelowBanner(UiTheme t) => t.Margin + BannerDrop + BannerSize.Y + t.Gap;

    private static readonly AdPromotion[] Promotions =
    [
        new("Feeding time!", "Your horse is hungry. A full bucket waits in the feeding yard."),
        new("Grooming day", "Soap, shower and brush: make your horse shine."),
        new("New in the stable", "Faster horses wait in the stable. Save up your coins!"),
        new("Championship", "The next level of the championship is open. Can you win it?"),
        new("Treat time", "Apples and carrots for a happy horse."),
    ];

    public static StuntSceneManager Ensure(SceneBuild b)
    {
        var existing = b.Host.Scenes.FindFirst<StuntSceneManager>(includeInactive: true);
        if (existing is not null) return existing;
        BuildAdverts(b);

        var root = new SceneObject(FlowName);
        var screen = EngineObject.Instantiate(b.Prefabs.LoadingScreen, root.Transform)!;
        screen.Name = LoadingScreenPrefab.Name;
        var manager = root.AddComponent<StuntSceneManager>(m => m.loadingScreens = [screen]);
        var view = screen.GetComponent<LoadingScreenView>()!;
        manager.onLoading.AddListener(view, nameof(LoadingScreenView.SetPercent));
        manager.onLoadingString.AddListener(view, nameof(LoadingScreenView.SetPercentText));
        return manager;
    }

    private static void BuildAdverts(SceneBuild b)
    {
        var kit = b.Kit;
        var t = b.Theme;
        b.Host.GetSystem<AdService>().Promotions = Promotions;

        var canvas = kit.Canvas(AdvertsName, AdvertsSortOrder);
        var panels = canvas.SceneObject.AddComponent<AdPanels>();

        // Banners show on top of the game and let the pointer through to it.
        var banner = kit.Panel(canvas, "Banner", Anchor.TopRight, BannerSize, new Vector2(-t.Margin, -t.Margin - BannerDrop), t.Secondary);
        banner.RaycastTarget = false;
        kit.Label(banner, "Tag", "Ad", Anchor.TopRight, new Vector2(40, 20), new Vector2(-8, -4), t.CaptionSize, t.InkOnDarkSoft, UiAlignment.MiddleRight);
        var bannerTitle = kit.Label(banner, "Title", "", Anchor.TopStretch, new Vector2(-2 * t.Padding, 30), new Vector2(0, -4), t.SmallSize, t.InkOnDark);
        var bannerText = kit.Label(banner, "Text", "", Anchor.BottomStretch, new Vector2(-2 * t.Padding, 28), new Vector2(0, 4), t.CaptionSize, t.InkOnDarkSoft);

        var big = kit.Panel(canvas, "Big Banner", Anchor.TopLeft, new Vector2(330, 276), new Vector2(t.Margin, -t.Margin - 72));
        big.RaycastTarget = false;
        kit.Label(big, "Tag", "Ad", Anchor.TopRight, new Vector2(40, 20), new Vector2(-10, -8), t.CaptionSize, t.InkSoft, UiAlignment.MiddleRight);
        var bigTitle = kit.Label(big, "Title", "", Anchor.TopStretch, new Vector2(-2 * t.Padding, 90), new Vector2(0, -30), t.HeadingSize, t.Secondary, UiAlignment.MiddleCenter, wrap: true);
        var bigText = kit.Label(big, "Text", "", Anchor.Stretch, new Vector2(-2 * t.Padding, -150), new Vector2(0, -50), t.BodySize - 4, t.Ink, UiAlignment.MiddleCenter, wrap: true);

        // A full-screen advert takes the pointer from everything beneath it until it is closed.
        var full = kit.Overlay(canvas, "Full Screen Advert", t.Ink);
        var card = kit.Panel(full, "Card", Anchor.Centre, new Vector2(720, 420), color: t.Card.WithAlpha(1f));
        var kind = kit.Label(card, "Kind", "", Anchor.TopStretch, new Vector2(-2 * t.Padding, 30), new Vector2(0, -t.Padding), t.SmallSize, t.InkSoft, UiAlignment.MiddleCenter);
        var fullTitle = kit.Label(card, "Title", "", Anchor.TopStretch, new Vector2(-2 * t.Padding, 70), new Vector2(0, -60), t.TitleSize - 12, t.Secondary, UiAlignment.MiddleCenter);
        var fullText = kit.Label(card, "Text", "", Anchor.Stretch, new Vector2(-4 * t.Padding, -260), new Vector2(0, 10), t.BodySize, t.Ink, UiAlignment.MiddleCenter, wrap: true);
        var countdown = kit.Label(card, "Countdown", "", Anchor.BottomStretch, new Vector2(-2 * t.Padding, 36), new Vector2(0, t.ButtonHeight + 2 * t.Padding), t.SmallSize, t.Accent, UiAlignment.MiddleCenter);
        var close = kit.Button(card, "Close", "Close", Anchor.BottomCentre, new Vector2(200, t.ButtonHeight - 8), new Vector2(0, t.Padding), t.Danger);
        close.onClick.AddListener(panels, nameof(AdPanels.CloseAdvert));
        // The keys too: while the advert is up it has them to itself, Enter presses Close and Esc closes it.
        var keys = full.SceneObject.AddComponent<KeyboardMenu>(m => m.buttons.Add(close));
        keys.onBack.AddListener(panels, nameof(AdPanels.CloseAdvert));

        panels.banner = banner.SceneObject;
        panels.bannerTitle = bannerTitle;
        panels.bannerText = bannerText;
        panels.bigBanner = big.SceneObject;
        panels.bigBannerTitle = bigTitle;
        panels.bigBannerText = bigText;
        panels.fullScreen = full.SceneObject;
        panels.fullScreenKind = kind;
        panels.fullScreenTitle = fullTitle;
        panels.fullScreenText = fullText;
        panels.countdown = countdown;
        banner.SceneObject.SetActive(false);
        big.SceneObject.SetActive(false);
        full.SceneObject.SetActive(false);

        canvas.SceneObject.AddComponent<AdManager>(m =>
        {
            m.android_AppID = "meadow-derby";
            m.Android_arrayOfBannerID = ["house-banner"];
            m.Android_arrayOfBigBannerID = ["house-big-banner"];
            m.Android_arrayOfInterstitialID = ["house-interstitial"];
            m.Android_arrayOfRewardedVideoID = ["house-rewarded"];
        });
        EngineObject.KeepAcrossSceneLoads(canvas.SceneObject);
    }
}
