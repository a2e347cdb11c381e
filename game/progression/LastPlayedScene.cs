using Platform.Engine;
using QZTOOLS.DataManagement.SaveSystem;

namespace Game;

/// <summary>
/// Records in the save file that its scene was played: once the scene has loaded, the save system saves, which
/// stores the active scene's index with the saveable objects. The main menu offers to go back there.
/// </summary>
public class LastPlayedScene : Component
{
    [Required] public QZSaveSystem? saveSystem;

    protected override void OnSceneLoaded(Scene scene)
    {
        if (ReferenceEquals(scene, SceneObject.Scene)) saveSystem?.Save();
    }
}
