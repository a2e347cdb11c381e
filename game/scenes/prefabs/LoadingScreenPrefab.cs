/*
 * Builds the inactive template that Prefabs caches and returns as its loading screen. Build lays
 * out the labels, bar and hint card through the UiKit, then hands those the view needs to
 * LoadingScreenView. A StuntSceneLoader on the same root has its Load hooked to the root's enable
 * event, so activating the screen is what starts loading.
 */
using System.Numerics;
using Platform.Engine;
using QZTOOLS.Events;

namespace Game;

/// <summary>
/// The loading screen template: a full-screen card over everything but the adverts, with the percentage, a bar and
/// a hint about racing or care. When shown it starts the load its loader was set up for.
/// </summary>
public static class LoadingScreenPrefab
{
    public const string Name = "Loading Screen";
    public const int SortOrder = 50;

    private static readonly string[] Hints =
    [
        "Tap the gate bar at the right moment for a head start.",
        "Save your sprint for the straights: a full meter passes half the field.",
        "Only first place wins a championship level, but every place earns a reward.",
        "A race costs health, love and energy. Feed and groom your horse between races.",
        "A clean paddock and a mucked-out stall keep your horse happy.",
        "Coins buy new horses in the stable. Faster horses cost more.",
    ];

    public static SceneObject Build(UiKit kit)
    {
        var t = kit.Theme;
        var root = SceneObject.CreateTemplate(Name);
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        // Reuses a rectangle the root already has after the canvas is added, and adds one only
        // when there is none.
        var canvas = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();

        kit.Overlay(canvas, "Backdrop", t.Primary);
        kit.Label(canvas, "Title", "Meadow Derby", Anchor.Centre, new Vector2(800, 80), new Vector2(0, 150), t.TitleSize, t.InkOnDark, UiAlignment.MiddleCenter);
        kit.Label(canvas, "Loading", "Loading", Anchor.Centre, new Vector2(640, 40), new Vector2(0, 40), t.BodySize, t.InkOnDarkSoft, UiAlignment.MiddleCenter);
        var bar = kit.Bar(canvas, "Bar", Anchor.Centre, new Vector2(640, 28), new Vector2(0, -10), t.Gold);
        var percent = kit.Label(canvas, "Percent", "0%", Anchor.Centre, new Vector2(200, 48), new Vector2(0, -60), t.HeadingSize, t.InkOnDark, UiAlignment.MiddleCenter);
        var card = kit.Panel(canvas, "Hint Card", Anchor.BottomCentre, new Vector2(900, 96), new Vector2(0, t.Margin * 3));
        card.RaycastTarget = false;
        // Negative width on a stretched anchor insets the text: a padding of 16 gives -32, leaving
        // 16 free at each side of the card.
        var hint = kit.Label(card, "Hint", "", Anchor.Stretch, new Vector2(-2 * t.Padding, 0), default, t.BodySize, t.Ink, UiAlignment.MiddleCenter, wrap: true);

        root.AddComponent<LoadingScreenView>(v =>
        {
            v.percentLabel = percent;
            v.bar = bar;
            v.hintLabel = hint;
            v.hints = Hints;
        });
        var loader = root.AddComponent<StuntSceneLoader>(l => l.loadingIndex = 0);
        // The hook needs onEnableEvent to exist as soon as the component is added; a null there
        // would throw here, while building.
        root.AddComponent<GameObjectEvents>().onEnableEvent!.AddListener(loader, nameof(StuntSceneLoader.Load));
        root.SetActive(false);
        return root;
    }
}
