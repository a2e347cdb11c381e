using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// The screens the main menu opens over the yard: the stable, the customization and the settings. The horse
/// standing in the yard becomes the player's horse of the stable (it shows the browsed horse and wears its dress),
/// and the camera moves in close to it while the stable or the customization is open.
/// </summary>
public static class MainMenuScreens
{
    public static MenuScreens Build(SceneBuild b, RectTransform ui, RectTransform home, Horse yardHorse, Camera camera)
    {
        var gm = b.GameManager();
        // The yard's horse as the stable's player horse: the same model, shown from the stable's records.
        var player = yardHorse.SceneObject.AddComponent<PlayerHorse>(p =>
        {
            p.isRaceHorse = false;
            p.customizationData = b.Content.Stable;
            p.skinMaterialChanger = yardHorse.skinMaterialChanger;
            p.hairMaterialChanger = yardHorse.hairMaterialChanger;
            p.rider = yardHorse.rider;
        });
        yardHorse.Enabled = false;
        gm.playerHorse = player;
        var dress = HorseDress.Attach(player, DressCollections.Colours(b.Host), DressCollections.Tack(b.Host));

        var screens = ui.SceneObject.AddComponent<MenuScreens>();
        var preview = new SceneObject("Turntable");
        preview.AddComponent<TurntablePreview>(t => t.target = player.Transform.Root);
        var horseAt = player.Transform.Root.Position;
        screens.menu = home.SceneObject;
        screens.preview = preview;
        screens.cameraRig = camera.Transform;
        screens.closeUpPosition = horseAt + new Vector3(-1.2f, 2.3f, -6.2f);
        screens.closeUpLookAt = horseAt + new Vector3(0f, 0.45f, 0f);
        screens.horseSelection = StableScreen.Build(b, ui, screens);
        screens.stable = screens.horseSelection.SceneObject;
        screens.customization = CustomizationScreen.Build(b, ui, screens, dress).SceneObject;
        screens.settings = SettingsScreen.Build(b, ui, screens).SceneObject;

        // Keys and the gamepad move a frame over the controls of the open screen.
        screens.focus = FocusWiring.Add(b, ui.SceneObject, screens);
        return screens;
    }
}
