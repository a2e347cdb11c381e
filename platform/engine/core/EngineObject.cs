using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// Base of everything the engine owns and can destroy: scene objects, components, data assets and
/// materials. "Destroyed" is a state of its own: a destroyed object is still a live .NET reference,
/// so code that must know uses <see cref="IsAlive"/> rather than a null test.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the engine has removed the object (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True for a reference that is set and not destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys a scene object (with its children) or a component at the end of this frame.</summary>
    public static void Destroy(EngineObject? obj) => Host.Require().DestroyAtEndOfFrame(obj, 0f);

    /// <summary>Destroys after <paramref name="delaySeconds"/> of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds) => Host.Require().DestroyAtEndOfFrame(obj, delaySeconds);

    /// <summary>Destroys at once, running the disable and destroy steps now. For tools and tests.</summary>
    public static void DestroyImmediate(EngineObject? obj) => Host.Require().DestroyNow(obj);

    /// <summary>Copies a template or scene object whole; for a component, copies its object and returns the copy's matching component.</summary>
    public static T? Instantiate<T>(T? original) where T : EngineObject => ObjectCloner.Instantiate(original, null, null, null);

    public static T? Instantiate<T>(T? original, Transform? parent) where T : EngineObject => ObjectCloner.Instantiate(original, parent, null, null);

    public static T? Instantiate<T>(T? original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
        => ObjectCloner.Instantiate(original, parent, position, rotation);

    /// <summary>The first component of type T in the loaded scenes (active ones unless asked otherwise).</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class => Host.Require().Scenes.FindFirst<T>(includeInactive);

    /// <summary>Every component of type T in the loaded scenes, in scene and hierarchy order.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class => Host.Require().Scenes.FindAll<T>(includeInactive);

    /// <summary>Marks a root scene object to survive scene loads.</summary>
    public static void KeepAcrossSceneLoads(SceneObject obj) => Host.Require().Scenes.MoveToPersistent(obj);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
