using System.Numerics;
using Platform.Engine;
using QZTOOLS.DataManagement.SaveSystem;

namespace Game;

/// <summary>The save file in the scene flow: each played scene records itself, and the menu offers the way back.</summary>
public static class LastPlayedPieces
{
    /// <summary>The toolkit save file the game keeps in its data folder.</summary>
    public const string SaveFileName = "meadow-derby.save";

    private static QZSaveSystem SaveSystem(string objectName)
        => new SceneObject(objectName).AddComponent<QZSaveSystem>(s => s.saveFilePath = SaveFileName);

    /// <summary>Makes the scene being built record itself as the scene last played.</summary>
    public static void Record(SceneBuild b)
    {
        var saves = SaveSystem("Save File");
        saves.SceneObject.AddComponent<LastPlayedScene>(l => l.saveSystem = saves);
    }

    /// <summary>A "Back to ..." button at the top right of the menu, shown when the save file names a scene to go back to.</summary>
    public static ContinueLastScene Continue(SceneBuild b, Component parent, StuntSceneLoader loader)
    {
        var t = b.Theme;
        // Under the stats bar, clear of the menu column and of the stable hand's words.
        var button = b.Kit.Button(parent, "Continue", "Back", Anchor.TopRight, new Vector2(t.ButtonWidth, t.ButtonHeight - 8), new Vector2(-t.Margin, -Prefabs.StatsBarHeight - t.Gap / 2), t.Secondary, t.BodySize);
        button.SceneObject.SetActive(false);
        var saves = SaveSystem("Save File");
        var go = saves.SceneObject.AddComponent<ContinueLastScene>(c =>
        {
            c.saveSystem = saves;
            c.loader = loader;
            c.button = button.SceneObject;
            c.caption = UiKit.CaptionOf(button);
        });
        button.onClick.AddListener(go, nameof(ContinueLastScene.Continue));
        return go;
    }
}
