using Platform.Engine;

namespace QZTOOLS.DataManagement.SaveSystem;

/// <summary>
/// Marks a scene object whose <see cref="ISaveable"/> components go into the save file, under
/// <see cref="uniqueIdentifier"/>. Identifiers are registered in <see cref="globalLookUp"/> so that two objects
/// never share one: an empty identifier, or one a live entity already holds, is refused with a log error and that
/// entity is neither saved nor restored. Destroyed entities, and those of unloaded scenes, give theirs back.
/// </summary>
public class SaveableEntity : Component
{
    private static readonly Dictionary<string, SaveableEntity> LookUp = new(StringComparer.Ordinal);

    /// <summary>The key of this object's state in the file: unique among all entities and stable between runs.</summary>
    public string uniqueIdentifier = "";

    private string? _registeredAs;
    private string? _refusedAs;

    static SaveableEntity()
    {
        Host.RegisterProcessReset(static () => LookUp.Clear());
    }

    /// <summary>The identifiers held by live entities.</summary>
    public static IReadOnlyDictionary<string, SaveableEntity> globalLookUp => LookUp;

    public string GetUniqueIdentifier() => uniqueIdentifier;

    /// <summary>One entry per <see cref="ISaveable"/> on this object, in component order, keyed by its full type name.</summary>
    public object CaptureState()
    {
        var state = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var saveable in GetComponents<ISaveable>())
            state[TypeKey(saveable)] = saveable.CaptureState();
        return state;
    }

    /// <summary>
    /// Hands each <see cref="ISaveable"/> its entry of <paramref name="state"/>; components without an entry are left
    /// alone. A state that is not a map, or an entry its component cannot take, is refused with a log error.
    /// </summary>
    public void RestoreSatate(object state)
    {
        if (!SavedState.TryGetMap(state, out var map))
        {
            Log.Error("Save file: the state stored for \"" + uniqueIdentifier + "\" is not a map; the object is left as it is");
            return;
        }
        foreach (var saveable in GetComponents<ISaveable>())
        {
            if (!map.TryGetValue(TypeKey(saveable), out object? value)) continue;
            try
            {
                saveable.RestoreState(value);
            }
            catch (Exception e) when (e is InvalidCastException or KeyNotFoundException or ArgumentException or InvalidOperationException or NullReferenceException)
            {
                Log.Error("Save file: the state stored for " + TypeKey(saveable) + " on \"" + uniqueIdentifier + "\" does not fit it (" + e.Message + "); left as it is");
            }
        }
    }

    /// <summary>The key a component's state is stored under: namespace and class joined by a point.</summary>
    public static string TypeKey(object component) => component.GetType().FullName ?? component.GetType().Name;

    /// <summary>
    /// Registers this entity's identifier, or confirms it holds it. False (with one log error per identifier) when
    /// the identifier is empty or held by another live entity.
    /// </summary>
    internal bool TryRegister()
    {
        string id = uniqueIdentifier ?? "";
        if (_registeredAs is not null && _registeredAs != id) Release();
        if (string.IsNullOrWhiteSpace(id))
        {
            Refuse(id, "Save file: \"" + Name + "\" has a saveable entity without an identifier; it is neither saved nor restored");
            return false;
        }
        if (LookUp.TryGetValue(id, out var holder) && !ReferenceEquals(holder, this))
        {
            if (Holds(holder))
            {
                Refuse(id, "Save file: the identifier \"" + id + "\" of \"" + Name + "\" is already held by \"" + holder.Name + "\"; \"" + Name + "\" is neither saved nor restored");
                return false;
            }
            holder._registeredAs = null;
        }
        LookUp[id] = this;
        _registeredAs = id;
        _refusedAs = null;
        return true;
    }

    protected override void OnCreate() => TryRegister();

    protected override void OnDestroy() => Release();

    private void Release()
    {
        if (_registeredAs is not null && LookUp.TryGetValue(_registeredAs, out var holder) && ReferenceEquals(holder, this))
            LookUp.Remove(_registeredAs);
        _registeredAs = null;
    }

    // An entry left by an entity that is gone, or whose scene was unloaded, no longer holds its identifier.
    private static bool Holds(SaveableEntity entity)
        => !entity.IsDestroyed && entity.OwnerIsLive;

    private bool OwnerIsLive
    {
        get
        {
            if (LifeStage is LifeStage.Destroyed) return false;
            var obj = SceneObject;
            return !obj.IsDestroyed && obj.Scene is { IsLoaded: true };
        }
    }

    private void Refuse(string id, string line)
    {
        if (_refusedAs == id) return;
        _refusedAs = id;
        Log.Error(line);
    }
}
