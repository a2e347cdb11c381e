using System.Numerics;
using Platform.Packages;

namespace QZTOOLS.DataManagement.SaveSystem;

/// <summary>A 3-vector as the save file stores it: three single-precision floats, x, y, z.</summary>
public record struct SerializableVector3 : IFloat3Record<SerializableVector3>
{
    public float x;
    public float y;
    public float z;

    public SerializableVector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public SerializableVector3(Vector3 vector) : this(vector.X, vector.Y, vector.Z)
    {
    }

    public readonly Vector3 ToVector() => new(x, y, z);

    /// <summary>True when all three are finite: a position or angle read back must never be NaN or infinite.</summary>
    public readonly bool IsFinite => float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z);

    readonly float IFloat3Record<SerializableVector3>.X => x;

    readonly float IFloat3Record<SerializableVector3>.Y => y;

    readonly float IFloat3Record<SerializableVector3>.Z => z;

    static SerializableVector3 IFloat3Record<SerializableVector3>.Create(float x, float y, float z) => new(x, y, z);
}
