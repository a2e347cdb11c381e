using Platform.Engine;

namespace QZTOOLS.LevelManagement;

/// <summary>Checks a scene asked for by build index or by name against the build list, saying why one is refused.</summary>
public static class BuildIndex
{
    /// <summary>True when <paramref name="index"/> is in the build list; otherwise logs it and returns false.</summary>
    public static bool Check(Host host, int index)
    {
        int count = host.Scenes.BuildList.Count;
        if (index >= 0 && index < count) return true;
        host.Log.Error($"Scene index {index} is not in the build list ({count} scenes); not loaded.");
        return false;
    }

    /// <summary>The build index of the scene named <paramref name="name"/>, or -1 (logged) when there is none.</summary>
    public static int Of(Host host, string name)
    {
        int index = host.Scenes.BuildList.IndexOf(name);
        if (index < 0) host.Log.Error($"Scene '{name}' is not in the build list; not loaded.");
        return index;
    }
}
