using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// Base of the colliders (box, sphere, capsule). A collider takes its object's layer and tag, joins the host's
/// <see cref="PhysicsWorld"/> when enabled and leaves it when disabled or destroyed (its contacts then end with
/// an exit on the next fixed step). A trigger collider reports overlaps as trigger contacts; a solid one
/// reports collision contacts with other solid colliders. Nothing is ever pushed apart. Queries see a moved
/// transform at once: the world compares <see cref="Transform.Version"/> before answering.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;

    internal PhysicsWorld? World;
    internal Transform? CachedTransform;
    internal int Id;
    internal int SyncedVersion = -1;
    private bool _shapeDirty = true;
    internal int GridVersion = -1;
    internal bool GridDirty = true;
    internal bool Queued;
    internal WorldShape Shape;
    internal Rigidbody? Body;

    /// <summary>
    /// The shape must be rebuilt. Setting it also queues the collider in its world, so that a query after an
    /// edit (with nothing moved) re-files it; the grid keeps a flag of its own because reading
    /// <see cref="Bounds"/> rebuilds the shape without re-filing it.
    /// </summary>
    internal bool ShapeDirty
    {
        get => _shapeDirty;
        set
        {
            _shapeDirty = value;
            if (!value) return;
            GridDirty = true;
            World?.Enqueue(this);
        }
    }

    /// <summary>Called by the transform when it or a parent moves.</summary>
    internal void TransformMoved() => World?.Enqueue(this);

    /// <summary>Called by the object when its layer changes: queries filter on the world's copy of it.</summary>
    internal void LayerChanged() => World?.FlagsChanged(this);
    internal int Slot = -1; // its place in the world's slot array while registered
    internal int CellX0, CellZ0, CellX1 = -1, CellZ1 = -1;
    internal bool InGrid;
    internal bool Oversized;

    /// <summary>Overlaps are reported as trigger contacts and casts skip it unless asked to see triggers.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            World?.FlagsChanged(this);
        }
    }

    /// <summary>The shape's centre in the object's local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeDirty = true; }
    }

    /// <summary>The object's layer, 0..31.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>In the physics world now (enabled on an active object).</summary>
    public bool IsRegistered => World is not null;

    /// <summary>The body this collider moves with: the nearest enabled <see cref="Rigidbody"/> on its object or above.</summary>
    public Rigidbody? AttachedRigidbody => FindBody();

    /// <summary>The world-space box around the shape as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            RefreshShape();
            return Shape.Bounds;
        }
    }

    /// <summary>The point of this collider nearest <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        RefreshShape();
        return Geometry.ClosestPoint(Shape, point);
    }

    /// <summary>A ray against this collider alone, whatever its layer or trigger flag.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var d = Mathf.SafeNormalize(direction);
        if (d == Vector3.Zero || !(maxDistance >= 0f)) return false;
        RefreshShape();
        if (!Geometry.Cast(Shape, origin, d, 0f, maxDistance, out float t, out var p, out var n)) return false;
        hit = new RaycastHit { Point = p, Normal = n, Distance = t, Collider = this };
        return true;
    }

    protected internal sealed override void OnEnable() => Host.GetSystem<PhysicsWorld>().Register(this);

    protected internal sealed override void OnDisable() => World?.Unregister(this);

    /// <summary>Places the shape in the world from the transform as it stands (it may keep what did not change).</summary>
    internal abstract void BuildShape(Transform transform, ref WorldShape shape);

    internal void RefreshShape()
    {
        var t = CachedTransform ?? Transform;
        int v = t.Version;
        if (v == SyncedVersion && !ShapeDirty) return;
        SyncedVersion = v;
        ShapeDirty = false;
        BuildShape(t, ref Shape);
        World?.ShapeChanged(this);
    }

    internal Rigidbody? FindBody()
    {
        for (var t = CachedTransform ?? Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    /// <summary>Largest absolute world scale component, for radii.</summary>
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
