using System.Numerics;
using Platform.Engine;
using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>
/// The main menu: the selected horse standing by its paddock, the title, the wallet, and a button for every
/// place the game has (the race, the stable, settings and each care scene), and Quit.
/// </summary>
public static class MainMenuScene
{
    public static void Build(SceneBuild b)
    {
        b.GameManager();
        b.SceneFlow();
        new SceneObject("Game Utils").AddComponent<GameUtils>();
        var t = b.Theme;
        var flow = new SceneObject("Scene Loader");
        var loader = flow.AddComponent<StuntSceneLoader>();
        var analytics = flow.AddComponent<AnalyticsEventCollector>();

        // The yard: the horse by its paddock fence, the barn behind.
        var camera = b.Scenery.Camera(new Vector3(-1.5f, 2.4f, -7.5f), new Vector3(1.8f, 1.2f, 1f));
        var yard = b.Scenery.Outdoor(clearing: 16f);
        b.Scenery.Paddock(yard, new Vector3(4f, 0f, 8f), new Vector2(16f, 9f));
        b.Scenery.Building(yard, new Vector3(12f, 0f, 24f), new Vector3(12f, 6f, 9f), Landscape.Barn);
        // A pond in front of the horse mirrors the sky and the horse standing by it.
        b.Scenery.Pond(yard, new Vector3(2.3f, 0f, -2.3f), new Vector2(5f, 2.8f));
        b.Scenery.Finish(yard);
        var horse = b.Prefabs.PlaceHorse(b.Content.SelectedHorse, new Vector3(2.6f, 0f, 1.6f), -115f);
        GameMusic.Ensure(b);

        var ui = b.Kit.Canvas();
        // The menu's own pieces sit under one node, which the stable and the settings replace while open.
        var home = b.Kit.Node(ui, "Home", Anchor.Stretch, Vector2.Zero);
        var title = b.Kit.Label(home, "Title", "Meadow Derby", Anchor.TopLeft, new Vector2(520, 72), new Vector2(t.Margin + 8, -t.Margin), t.TitleSize, t.InkOnDark);
        // Every few seconds the title catches the light, on real time like all interface animation.
        var glow = new AnimationSequence("Title glow") { Length = 7f };
        glow.Add(new ColorBlendTrack(title).Clip(4f, 2.4f, t.Coin, blendIn: 0.9f, blendOut: 1.5f, strength: 0.75f));
        title.SceneObject.AddComponent<SequencePlayer>(p =>
        {
            p.Sequence = glow;
            p.Loop = true;
            p.UseUnscaledTime = true;
            p.PlayOnEnable = true;
        });
        b.Prefabs.PlaceStatsBar(ui);

        // The choices down the left: racing and the stable first, then the care scenes.
        var menu = b.Kit.Column(home, "Menu", Anchor.CentreLeft, new Vector2(t.ButtonWidth, 560), new Vector2(t.Margin + 8, -40));
        var race = b.Kit.Button(menu, "Race", "Race", Anchor.TopCentre, color: t.Accent);
        race.onClick.AddListener(analytics, nameof(AnalyticsEventCollector.ClickOnRaceRide));
        var stable = b.Kit.Button(menu, "Stable", "Stable", Anchor.TopCentre, color: t.Secondary);
        var settings = b.Kit.Button(menu, "Settings", "Settings", Anchor.TopCentre, color: t.Secondary);
        (string Caption, SceneType Scene)[] care =
        [
            ("Feed", SceneType.Feed), ("Grooming", SceneType.Grooming), ("Treat", SceneType.Treat),
            ("Paddock clean-up", SceneType.PadockCleanUp), ("Muck-out", SceneType.MockOut),
        ];
        var careButtons = new Dictionary<SceneType, Button>();
        foreach (var (caption, scene) in care)
        {
            var button = b.Kit.Button(menu, caption, caption, Anchor.TopCentre, new Vector2(t.ButtonWidth, t.ButtonHeight - 14), fontSize: t.BodySize);
            button.onClick.AddListener(Link(menu, caption + " Link", scene, loader, analytics), nameof(SceneLink.Go));
            careButtons[scene] = button;
        }

        var quit = b.Kit.Button(home, "Quit", "Quit", Anchor.BottomRight, new Vector2(160, t.ButtonHeight - 8), new Vector2(-t.Margin, t.Margin), t.Danger);
        quit.onClick.AddListener(quit.SceneObject.AddComponent<QuitGame>(), nameof(QuitGame.Quit));

        var screens = MainMenuScreens.Build(b, ui, home, horse, camera);
        stable.onClick.AddListener(screens, nameof(MenuScreens.ShowStable));
        settings.onClick.AddListener(screens, nameof(MenuScreens.ShowSettings));

        // The way back to the scene played last, from the save file.
        LastPlayedPieces.Continue(b, home, loader);

        // The stable hand's welcome and the "new" badges of the care scenes not yet visited.
        TutorialPieces.Menu(b, home, quit.SceneObject, careButtons);

        // The championship screen and its pop-ups, above everything else; Race opens it.
        var championship = ChampionshipScreen.Build(b, ui);
        race.onClick.AddListener(championship, nameof(SceneObject.SetActive), true);
        ui.SceneObject.AddComponent<ChampionshipReturn>(r => r.screen = championship);
    }

    // Each choice is reported to analytics and goes through the loading screen (the race goes through the
    // championship screen, which loads the chosen level itself).
    private static SceneLink Link(Component parent, string name, SceneType target, StuntSceneLoader loader, AnalyticsEventCollector analytics)
    {
        var link = new SceneObject(name, parent.Transform).AddComponent<SceneLink>(l => l.target = target);
        var go = link.onGo;
        switch (target)
        {
            case SceneType.Feed:
                go.AddListener(analytics, nameof(AnalyticsEventCollector.ClickonFeed));
                go.AddListener(loader, nameof(StuntSceneLoader.LoadFeed));
                break;
            case SceneType.Grooming:
                go.AddListener(analytics, nameof(AnalyticsEventCollector.Clickongroom));
                go.AddListener(loader, nameof(StuntSceneLoader.LoadWash));
                break;
            case SceneType.Treat:
                go.AddListener(analytics, nameof(AnalyticsEventCollector.ClickonTreat));
                go.AddListener(loader, nameof(StuntSceneLoader.LoadTreat));
                break;
            case SceneType.PadockCleanUp:
                go.AddListener(analytics, nameof(AnalyticsEventCollector.Clickonpaddock));
                go.AddListener(loader, nameof(StuntSceneLoader.LoadPadockCleaning));
                break;
            case SceneType.MockOut:
                go.AddListener(analytics, nameof(AnalyticsEventCollector.Clickonmockout));
                go.AddListener(loader, nameof(StuntSceneLoader.LoadMockOut));
                break;
        }
        return link;
    }
}
