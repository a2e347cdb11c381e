using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// What a ray or sphere cast found: the point on the collider's surface, the surface normal there, the distance
/// travelled along the cast and the collider. The default value is the empty record (no collider).
/// </summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    /// <summary>True when something was hit.</summary>
    public readonly bool HasHit => Collider is not null;

    public readonly Transform? Transform => Collider?.Transform;

    public readonly SceneObject? SceneObject => Collider?.SceneObject;

    /// <summary>Forgets the hit (back to the empty record).</summary>
    public void Clear() => this = default;
}
