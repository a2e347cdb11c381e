using Platform.Engine;
using QZTOOLS.DataManagement.SaveSystem;
using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>
/// The main menu's way back to the scene played last (a care yard or the race), read from the save file: its
/// button shows only when the file names such a scene, and takes the player there through the loading screen.
/// </summary>
public class ContinueLastScene : Component
{
    [Required] public QZSaveSystem? saveSystem;
    [Required] public StuntSceneLoader? loader;
    [Required] public SceneObject? button;
    public Label? caption;

    /// <summary>The scene the button leads to, or -1.</summary>
    public int target = -1;

    protected override void OnSceneLoaded(Scene scene)
    {
        if (!ReferenceEquals(scene, SceneObject.Scene)) return;
        target = saveSystem is not null && saveSystem.TryGetSavedSceneIndex(out int index) && NameOf(index) is not null ? index : -1;
        button?.SetActive(target >= 0);
        if (target >= 0 && caption is not null) caption.Text = "Back to " + NameOf(target);
    }

    public void Continue()
    {
        if (target < 0 || loader is null) return;
        loader.SetLoadSceneIndex(target);
        loader.SetFakeLoadingStatus(false);
        loader.ShowLoadingScreen(true);
    }

    /// <summary>How the menu names a scene worth going back to; null for the menu itself and anything unknown.</summary>
    public static string? NameOf(int buildIndex) => (SceneType)buildIndex switch
    {
        SceneType.Feed => "feeding",
        SceneType.Treat => "treats",
        SceneType.Grooming => "grooming",
        SceneType.PadockCleanUp => "the paddock",
        SceneType.MockOut => "muck-out",
        SceneType.Gameplay => "the race",
        _ => null,
    };
}
