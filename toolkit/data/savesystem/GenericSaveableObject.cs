using Platform.Engine;

namespace QZTOOLS.DataManagement.SaveSystem;

/// <summary>Saves where its object stands: world position and world rotation (Euler angles in degrees).</summary>
public class GenericSaveableObject : Component, ISaveable
{
    public object CaptureState() => new Dictionary<string, object>(StringComparer.Ordinal)
    {
        ["position"] = new SerializableVector3(Transform.Position),
        ["rotation"] = new SerializableVector3(Transform.EulerAngles),
    };

    public void RestoreState(object state)
    {
        // Both or nothing: an object never ends up at a stored place with an unrelated rotation.
        if (!SavedState.TryGetMap(state, out var map)
            || !SavedState.TryGetVector(map, "position", out var position)
            || !SavedState.TryGetVector(map, "rotation", out var rotation))
        {
            Log.Error("Save file: the stored place of \"" + Name + "\" is not a position and a rotation; it stays where it is");
            return;
        }
        Transform.Position = position.ToVector();
        Transform.EulerAngles = rotation.ToVector();
    }
}
