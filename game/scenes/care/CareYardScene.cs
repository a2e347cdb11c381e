using System.Numerics;
using Platform.Engine;
using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>
/// A care scene's setting before its mini-game exists: the selected horse in the yard, the wallet, the scene's
/// name and the way back to the menu (the back button or Esc, through the loading screen).
/// </summary>
public static class CareYardScene
{
    public static Action<SceneBuild> For(SceneType scene, string title) => b => Build(b, title);

    private static void Build(SceneBuild b, string title)
    {
        b.GameManager();
        b.SceneFlow();
        var t = b.Theme;
        b.Scenery.Camera(new Vector3(0f, 2.2f, -7f), new Vector3(0f, 1.2f, 1.5f));
        var yard = b.Scenery.Outdoor(clearing: 12f, seed: title.Length);
        b.Scenery.Paddock(yard, new Vector3(0f, 0f, 3f), new Vector2(14f, 10f));
        b.Scenery.Finish(yard);
        b.Prefabs.PlaceHorse(b.Content.SelectedHorse, new Vector3(0f, 0f, 2f), -90f);

        var ui = b.Kit.Canvas();
        var loader = new SceneObject("Scene Loader").AddComponent<StuntSceneLoader>();
        b.Prefabs.PlaceBackButton(ui).onBack.AddListener(loader, nameof(StuntSceneLoader.LoadMainMenu));
        b.Prefabs.PlaceStatsBar(ui);
        b.Kit.Label(ui, "Title", title, Anchor.TopLeft, new Vector2(520, 60), new Vector2(t.Margin * 2 + t.IconButtonSize, -t.Margin - 4), t.HeadingSize, t.InkOnDark);
    }
}
