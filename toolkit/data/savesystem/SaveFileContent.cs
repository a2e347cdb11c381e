using Platform.Engine;
using Platform.Packages;

namespace QZTOOLS.DataManagement.SaveSystem;

/// <summary>
/// What both save systems share: reading the file into its root map, capturing entities into it, restoring them
/// from it and writing it back. Failures are logged here and never thrown.
/// </summary>
internal static class SaveFileContent
{
    internal const string SceneIndexKey = "currentSceneBuildIndex";

    /// <summary>
    /// The file's root map: empty when there is no file, and empty too when the file cannot be decoded, which is then
    /// kept aside whole with a log error so the next save starts a fresh file. Null when the file could be neither
    /// read nor kept aside: the caller must not write over it.
    /// </summary>
    internal static Dictionary<string, object>? Read(string path, Log log)
    {
        var outcome = DataFiles.TryReadAll(RootOf(path), path, ObjectGraphLimits.Default.MaxBytes, out byte[] bytes, out string problem);
        if (outcome == ReadOutcome.Missing) return NewRoot();
        if (outcome == ReadOutcome.Read
            && ObjectSerializer<SerializableVector3>.TryDeserialize(bytes, out var root, out problem))
            return root;
        if (DataFiles.TrySetAside(path, DateTime.Now, out string aside, out string asideProblem))
        {
            log.Error("Save file \"" + path + "\" is unusable (" + problem + "); kept it as \"" + aside + "\" and started a fresh one");
            return NewRoot();
        }
        log.Error("Save file \"" + path + "\" is unusable (" + problem + ") and could not be kept aside (" + asideProblem + "); it is left as it is and nothing is saved over it");
        return null;
    }

    /// <summary>Writes the root map whole, atomically. False, with a log error, when it could not be written.</summary>
    internal static bool Write(string path, Dictionary<string, object> root, Log log, Action<string>? afterTempWritten)
    {
        byte[] bytes;
        try
        {
            bytes = ObjectSerializer<SerializableVector3>.Serialize(root);
        }
        catch (ObjectGraphFormatException e)
        {
            log.Error("Save file \"" + path + "\" was not written: " + e.Message);
            return false;
        }
        if (DataFiles.TryReplace(path, bytes, out string problem, afterTempWritten)) return true;
        log.Error("Save file \"" + path + "\" could not be written (" + problem + "); the previous file is unchanged");
        return false;
    }

    /// <summary>Puts each entity's state into <paramref name="root"/> under its identifier, then the active scene's index.</summary>
    internal static void Capture(List<SaveableEntity> entities, Dictionary<string, object> root, Log log)
    {
        foreach (var entity in entities)
        {
            if (!entity.TryRegister()) continue;
            object state;
            try
            {
                state = entity.CaptureState();
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
            {
                log.Error("Save file: \"" + entity.uniqueIdentifier + "\" could not be captured (" + e.Message + "); its earlier entry is kept");
                continue;
            }
            root[entity.uniqueIdentifier] = state;
        }
        var active = Host.Current?.Scenes.ActiveScene;
        if (active is not null) root[SceneIndexKey] = active.BuildIndex;
    }

    /// <summary>Gives each registered entity its stored state, when the file has one for it.</summary>
    internal static void Restore(List<SaveableEntity> entities, Dictionary<string, object> root)
    {
        foreach (var entity in entities)
        {
            if (!entity.TryRegister()) continue;
            if (root.TryGetValue(entity.uniqueIdentifier, out object? state))
                entity.RestoreSatate(state);
        }
    }

    /// <summary>The stored scene index, when the file has one that is an integer.</summary>
    internal static bool TryGetSceneIndex(Dictionary<string, object> root, out int index)
    {
        if (root.TryGetValue(SceneIndexKey, out object? o) && o is int i)
        {
            index = i;
            return true;
        }
        index = -1;
        return false;
    }

    /// <summary>
    /// The file's place for a name: inside the persistent data folder when asked, and never outside it: a rooted
    /// name or one with ".." is refused there. Null, with a log error, for a name that cannot be used.
    /// </summary>
    internal static string? Resolve(string? fileName, bool inDataFolder, Log log)
    {
        if (string.IsNullOrWhiteSpace(fileName))
        {
            log.Error("Save file: no file name is set; nothing is saved or loaded");
            return null;
        }
        if (!inDataFolder) return fileName;
        string folder = Path.GetFullPath(Host.Require().DataFolderPath);
        string full = Path.GetFullPath(Path.Combine(folder, fileName));
        if (Path.IsPathRooted(fileName) || !full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            log.Error("Save file: \"" + fileName + "\" leads out of the data folder; nothing is saved or loaded");
            return null;
        }
        return full;
    }


    /// <summary>Removes temporary files that a crash in the middle of a save left beside the file.</summary>
    internal static void DeleteLeftovers(string path, Log log)
        => DataFiles.DeleteLeftovers(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileName(path), log);

    // Links may lead to a file inside the data folder, never out of it; a save file placed elsewhere by its
    // authored path is held to its own folder.
    private static string RootOf(string path)
    {
        string folder = Path.GetFullPath(Host.Require().DataFolderPath);
        string full = Path.GetFullPath(path);
        return full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? folder : Path.GetDirectoryName(full)!;
    }

    private static Dictionary<string, object> NewRoot() => new(StringComparer.Ordinal);
}
