using Platform.Engine;
using QZTOOLS.Utils;

namespace QZTOOLS.DataManagement.SaveSystem;

/// <summary>
/// The toolkit's save file: one file holding the state of every saveable entity of the loaded scenes, inactive
/// ones included. Saving merges into what the file already holds, so entities of scenes that are not loaded keep
/// their entries. The file is replaced whole on every save; a file that cannot be decoded is kept aside.
/// </summary>
public class QZSaveSystem : Component
{
    /// <summary>The file's name, or its path when <see cref="usePersistentPath"/> is off.</summary>
    public string saveFilePath = "save.data";

    /// <summary>Place the file in the persistent data folder.</summary>
    public bool usePersistentPath = true;

    /// <summary>The resolved path: worked out on first use, then reused.</summary>
    public string pathToSaveFile = "";

    /// <summary>Test seam: runs once the new file is written and synced beside the old one, before it replaces it.</summary>
    internal Action<string>? AfterTempWritten { get; set; }

    /// <summary>The resolved path; empty when the authored name cannot be used (said in the log).</summary>
    public string PathToSaveFile
    {
        get
        {
            if (!string.IsNullOrEmpty(pathToSaveFile)) return pathToSaveFile;
            string? path = SaveFileContent.Resolve(saveFilePath, usePersistentPath, Log);
            if (path is null) return "";
            pathToSaveFile = path;
            SaveFileContent.DeleteLeftovers(path, Log);
            return pathToSaveFile;
        }
    }

    public void Save()
    {
        Log.Info("Saving Save File");
        string path = PathToSaveFile;
        if (path.Length == 0) return;
        var root = SaveFileContent.Read(path, Log);
        if (root is null) return;
        SaveFileContent.Capture(QZUtils.GetObjectsInSceneAll<SaveableEntity>(), root, Log);
        SaveFileContent.Write(path, root, Log, AfterTempWritten);
    }

    public void Load()
    {
        string path = PathToSaveFile;
        if (path.Length == 0) return;
        if (!SaveFileExists())
        {
            Log.Info("Save File Does Not Exists!");
            return;
        }
        Log.Info(path);
        Log.Info("Loading Save File");
        var root = SaveFileContent.Read(path, Log);
        if (root is null) return;
        SaveFileContent.Restore(QZUtils.GetObjectsInSceneAll<SaveableEntity>(), root);
    }

    /// <summary>The build index of the scene that was active at the last save, when the file holds one; restores nothing.</summary>
    public bool TryGetSavedSceneIndex(out int index)
    {
        index = -1;
        string path = PathToSaveFile;
        if (path.Length == 0 || !File.Exists(path)) return false;
        var root = SaveFileContent.Read(path, Log);
        return root is not null && SaveFileContent.TryGetSceneIndex(root, out index);
    }

    public bool SaveFileExists()
    {
        string path = PathToSaveFile;
        return path.Length > 0 && File.Exists(path);
    }

    public void Delete()
    {
        Log.Info("Deleting Save File");
        string path = PathToSaveFile;
        if (path.Length == 0) return;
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
