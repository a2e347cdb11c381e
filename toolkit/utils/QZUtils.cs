using System.Numerics;
using Platform.Engine;

namespace QZTOOLS.Utils;

/// <summary>Small static helpers the toolkit and the game share: layer masks, walking distances, finding objects.</summary>
public static class QZUtils
{
    /// <summary>True when the mask's bit for <paramref name="layer"/> (taken modulo 32) is set.</summary>
    public static bool Contains(LayerMask layerMask, int layer) => (layerMask.Value & (1 << (layer & 31))) != 0;

    /// <summary>
    /// Walking distance from <paramref name="origin"/> to <paramref name="target"/> over the navigation surface, filling
    /// <paramref name="navMeshPath"/> (a new one when null): positive infinity when no path joins them, 0 for a path of
    /// fewer than two corners.
    /// </summary>
    public static float GetNavMeshDistance(Vector3 origin, Vector3 target, NavigationPath? navMeshPath)
    {
        navMeshPath ??= new NavigationPath();
        var host = Host.Current;
        if (host is null) return float.PositiveInfinity;
        if (!host.GetSystem<Navigation>().CalculatePath(origin, target, navMeshPath)) return float.PositiveInfinity;
        var corners = navMeshPath.Corners;
        float distance = 0f;
        for (int i = 1; i < corners.Count; i++) distance += Vector3.Distance(corners[i - 1], corners[i]);
        return distance;
    }

    /// <summary>Like <see cref="GetNavMeshDistance(Vector3, Vector3, NavigationPath)"/> with a path of its own.</summary>
    public static float GetNavMeshDistance(Vector3 origin, Vector3 target) => GetNavMeshDistance(origin, target, new NavigationPath());

    /// <summary>
    /// The first <typeparamref name="T"/> of every scene object in the loaded scenes (the scene-surviving one first),
    /// active or not, skipping objects whose hide flags are exactly "not editable" or exactly "hide and don't save".
    /// </summary>
    public static List<T> GetObjectsInSceneAll<T>() where T : class
    {
        var results = new List<T>();
        foreach (var obj in GetGameObjectsInSceneAll())
        {
            var found = FirstLive<T>(obj);
            if (found is not null) results.Add(found);
        }
        return results;
    }

    /// <summary>Every scene object of the loaded scenes, active or not, with the same hide-flag rule as <see cref="GetObjectsInSceneAll{T}"/>.</summary>
    public static List<SceneObject> GetGameObjectsInSceneAll()
    {
        var results = new List<SceneObject>();
        var host = Host.Current;
        if (host is null) return results;
        var scenes = host.Scenes;
        Collect(scenes.Persistent, results);
        for (int i = 0; i < scenes.SceneCount; i++)
        {
            var scene = scenes.GetSceneAt(i);
            if (!ReferenceEquals(scene, scenes.Persistent)) Collect(scene, results);
        }
        return results;
    }

    private static void Collect(Scene scene, List<SceneObject> results)
    {
        foreach (var root in scene.GetRootObjects()) Walk(root, results);
    }

    private static void Walk(SceneObject obj, List<SceneObject> results)
    {
        if (obj.IsDestroyed) return;
        if (obj.HideFlags != HideFlags.NotEditable && obj.HideFlags != HideFlags.HideAndDontSave) results.Add(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, results);
    }

    private static T? FirstLive<T>(SceneObject obj) where T : class
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        }
        return null;
    }
}
