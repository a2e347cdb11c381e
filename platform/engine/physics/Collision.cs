using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A collision contact between two solid colliders, as seen from one of them. The physics world keeps one per
/// side of each touching pair and refreshes it every fixed step, so read it inside the callback and keep
/// only the values.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>The collider of the side this record was delivered to.</summary>
    public Collider? ThisCollider { get; internal set; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other side's body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>A point of the touching region (roughly midway between the two surfaces).</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Unit direction from the other collider towards this one.</summary>
    public Vector3 Normal { get; internal set; }
}
