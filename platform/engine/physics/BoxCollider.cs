using System.Numerics;

namespace Platform.Engine;

/// <summary>An oriented box: <see cref="Collider.Center"/> and <see cref="Size"/> in the object's frame, turned and scaled with it.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the object's frame (before its scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = Vector3.Abs(value); ShapeDirty = true; }
    }

    internal override WorldShape BuildShape(Transform transform)
    {
        var scale = transform.LossyScale;
        return WorldShape.Box(transform.TransformPoint(Center), transform.Rotation, _size * 0.5f * Vector3.Abs(scale));
    }
}
