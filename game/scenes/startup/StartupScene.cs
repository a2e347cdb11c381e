using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// The start-up scene the host begins with: the title and a bar that fills while the game starts, then the main
/// menu. It also makes what lives for the whole run (the scene manager, the loading screen, the adverts).
/// </summary>
public static class StartupScene
{
    public static void Build(SceneBuild b)
    {
        var t = b.Theme;
        b.SceneFlow();
        b.Scenery.Camera(new Vector3(0f, 2f, -6f), new Vector3(0f, 1.5f, 0f));

        var ui = b.Kit.Canvas();
        b.Kit.Overlay(ui, "Backdrop", t.Primary);
        b.Kit.Label(ui, "Title", "Meadow Derby", Anchor.Centre, new Vector2(900, 90), new Vector2(0, 110), t.TitleSize + 12, t.InkOnDark, UiAlignment.MiddleCenter);
        b.Kit.Label(ui, "Tagline", "Look after your horses and race them to the championship.", Anchor.Centre, new Vector2(900, 40), new Vector2(0, 40),
            t.BodySize, t.InkOnDarkSoft, UiAlignment.MiddleCenter);
        var bar = b.Kit.Bar(ui, "Progress", Anchor.Centre, new Vector2(640, 28), new Vector2(0, -60), t.Gold);
        new SceneObject("Start-up").AddComponent<firstloading>(f => f.progressBar = bar);
    }
}
