using System.Collections;
using Platform.Engine;

namespace QZTOOLS.DataManagement.SaveSystem;

/// <summary>
/// A save system that names its file on every call (a file in the persistent data folder) and saves only the
/// active saveable entities. It can also reopen the scene that was active at the last save.
/// </summary>
public class SaveSystem : Component
{
    /// <summary>Test seam: runs once the new file is written and synced beside the old one, before it replaces it.</summary>
    internal Action<string>? AfterTempWritten { get; set; }

    public void Save(string saveFile)
    {
        Log.Info("Saving Save File");
        string? path = SaveFileContent.Resolve(saveFile, inDataFolder: true, Log);
        if (path is null) return;
        var root = SaveFileContent.Read(path, Log);
        if (root is null) return;
        SaveFileContent.Capture(FindAll<SaveableEntity>(), root, Log);
        SaveFileContent.Write(path, root, Log, AfterTempWritten);
    }

    public void Load(string saveFile)
    {
        Log.Info("Loading Save File");
        string? path = SaveFileContent.Resolve(saveFile, inDataFolder: true, Log);
        if (path is null) return;
        var root = SaveFileContent.Read(path, Log);
        if (root is null) return;
        SaveFileContent.Restore(FindAll<SaveableEntity>(), root);
    }

    /// <summary>
    /// Starts <see cref="LoadLastScene"/> as a routine of this component. The component's object must survive scene
    /// loads (it sits under the <see cref="QZTOOLS.Core.PersistentObjectsHandler"/>): the load replaces every scene.
    /// </summary>
    public Routine? StartLoadLastScene(string saveFile)
    {
        if (!SceneObject.SurvivesSceneLoads)
        {
            Log.Error("Save file: LoadLastScene needs a save system that survives scene loads; \"" + Name + "\" would be unloaded before it could restore anything");
            return null;
        }
        return StartRoutine(LoadLastScene(saveFile));
    }

    /// <summary>
    /// Reads the file, loads the scene stored in it (the active one when the file has none), waits for the load and
    /// then restores the entities of the new scene from what was read before it.
    /// </summary>
    public IEnumerator LoadLastScene(string saveFile)
    {
        string? path = SaveFileContent.Resolve(saveFile, inDataFolder: true, Log);
        if (path is null) yield break;
        var root = SaveFileContent.Read(path, Log);
        if (root is null) yield break;
        var scenes = Host.Scenes;
        int index = SaveFileContent.TryGetSceneIndex(root, out int stored) ? stored : scenes.ActiveScene?.BuildIndex ?? -1;
        if (index < 0 || index >= scenes.BuildList.Count)
        {
            Log.Error("Save file: the stored scene index " + index + " is not in the build list; no scene is loaded");
            yield break;
        }
        var load = scenes.LoadSceneAsync(index);
        if (load is null) yield break;
        yield return load;
        SaveFileContent.Restore(FindAll<SaveableEntity>(), root);
    }

    public void Delete(string saveFile)
    {
        Log.Info("Deleting Save File");
        string? path = SaveFileContent.Resolve(saveFile, inDataFolder: true, Log);
        if (path is null) return;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Save file \"" + path + "\" could not be deleted: " + e.Message);
        }
    }
}
