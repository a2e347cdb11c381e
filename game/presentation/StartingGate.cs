using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// The starting gate's doors: they swing open forwards when the race starts, and a few seconds later, once the
/// field is well away, the gate is taken off the course so that it is not in the way on the next lap.
/// </summary>
public class StartingGate : Component
{
    public List<Transform> doors = new();

    /// <summary>The way the horses leave the stalls.</summary>
    public Vector3 forward = Vector3.UnitX;

    public float openSeconds = 0.35f;

    public float removeAfter = 6f;

    private Quaternion[] _closed = [];
    private Quaternion _open;
    private float _opening = -1f;

    /// <summary>Opens the doors (wired to the race start).</summary>
    public void Open()
    {
        if (_opening >= 0f) return;
        _closed = new Quaternion[doors.Count];
        for (int i = 0; i < doors.Count; i++) _closed[i] = doors[i].Rotation;
        _open = Rotation3.LookRotation(Mathf.SafeNormalize(forward with { Y = 0f }));
        _opening = 0f;
        CallLater(nameof(Remove), removeAfter);
    }

    public void Remove() => SceneObject.SetActive(false);

    protected override void OnUpdate()
    {
        if (_opening < 0f || _opening >= 1f) return;
        _opening = MathF.Min(1f, _opening + Time.DeltaTime / MathF.Max(0.01f, openSeconds));
        float t = 1f - (1f - _opening) * (1f - _opening);
        for (int i = 0; i < doors.Count; i++) doors[i].Rotation = Quaternion.Slerp(_closed[i], _open, t);
    }
}
