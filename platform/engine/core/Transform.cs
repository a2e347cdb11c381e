using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with the world values derived and
/// cached. Y is up, +Z is an object's forward and +X its right; Euler angles are in degrees, applied
/// about Z, then X, then Y.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    // Local Euler angles set but not yet turned into _localRotation: a joint posed every frame that nothing
    // reads (a leg of a horse out of sight, or headless) never pays for the conversion. Set implies _dirty.
    private Vector3 _pendingEuler;
    private bool _eulerPending;
    private Vector3 _localScale = Vector3.One;
    private bool _dirty = true;
    // How many of the children are clean: the walk that marks a moved tree ends once it has met them all.
    private int _cleanChildren;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    // World rotation and lossy scale of a child are worked out when first read after a move, not with the matrix:
    // most moved children are only asked where they are.
    private bool _derivedValid = true;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _inverseValid;
    private int _version;

    internal Transform(SceneObject owner)
    {
        OwnerObject = owner;
        Stage = LifeStage.Created;
    }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    internal List<Transform> ChildList => _children;

    /// <summary>The colliders in a physics world on this object, told when this transform or a parent moves.</summary>
    internal List<Collider>? Colliders;

    private static long s_moves;

    /// <summary>
    /// Grows whenever any transform of the process moves (or a parent of it does): a cache of world values read
    /// from many transforms is still good while this has not changed, without asking each of them.
    /// </summary>
    public static long Moves => s_moves;

    private ITransformWatcher? _watcher;
    private int _watchSlot;

    /// <summary>
    /// Has <paramref name="watcher"/> told (with <paramref name="slot"/>) whenever this transform's world values go
    /// stale: at the first change to it or to a parent after they were last worked out. Reading its position (or
    /// its matrix) works them out again, so a watcher that reads the position after each call hears of every
    /// later move, and until it is told, the position it read is what the transform gives. One watcher a
    /// transform: false, and nothing changed, when another one already watches it.
    /// </summary>
    public bool Watch(ITransformWatcher watcher, int slot)
    {
        if (_watcher is not null && _watcher != watcher) return false;
        _watcher = watcher;
        _watchSlot = slot;
        return true;
    }

    /// <summary>Stops the calls to <paramref name="watcher"/>, if it is the one watching this transform.</summary>
    public void Unwatch(ITransformWatcher watcher)
    {
        if (_watcher == watcher) _watcher = null;
    }

    /// <summary>Grows whenever this transform or one of its parents moves; lets caches notice changes.</summary>
    public int Version
    {
        get
        {
            if (_dirty) Recalculate();
            return _version;
        }
    }

    // ---- local values -----------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => CurrentLocalRotation();
        set
        {
            _eulerPending = false;
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotation3.ToEuler(CurrentLocalRotation());
        set
        {
            _pendingEuler = value;
            _eulerPending = true;
            MarkDirty();
        }
    }

    // ---- world values -----------------------------------------------------------------------------

    public Vector3 Position
    {
        get
        {
            if (_dirty) Recalculate();
            return _localToWorld.Translation;
        }
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            // A root's world rotation is its local one (as Recalculate sets it): no need to build the matrix.
            if (_parent is null) return CurrentLocalRotation();
            if (_dirty) Recalculate();
            if (!_derivedValid) Derive();
            return _worldRotation;
        }
        set
        {
            var q = Quaternion.Normalize(value);
            _eulerPending = false;
            _localRotation = _parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotation3.ToEuler(Rotation);
        set => Rotation = Rotation3.Euler(value);
    }

    /// <summary>World scale as the product of the scales up the chain (exact without rotated non-uniform scale).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_dirty) Recalculate();
            if (!_derivedValid) Derive();
            return _lossyScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotation3.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Rotation3.FromToRotation(Vector3.UnitX, value) ;
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Rotation3.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Local-to-world matrix in the row-vector convention of System.Numerics (v' = v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty) Recalculate();
            return _localToWorld;
        }
    }

    /// <summary>The inverse of <see cref="LocalToWorld"/>; with a zero scale on some axis, that axis maps to 0.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (_dirty) Recalculate();
            if (!_inverseValid)
            {
                if (!_derivedValid) Derive();
                _worldToLocal = Invert(_localToWorld, _worldRotation, _lossyScale);
                _inverseValid = true;
            }
            return _worldToLocal;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _eulerPending = false;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    // Inverting the whole matrix is exact for any chain; undoing rotation and lossy scale separately is not once
    // a rotated child sits under an unevenly scaled parent (the chain is then sheared).
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    /// <summary>Moves by <paramref name="translation"/> in this object's own frame (or the world's).</summary>
    public void Translate(Vector3 translation, bool inWorldSpace = false)
        => Position += inWorldSpace ? translation : TransformDirection(translation);

    /// <summary>Rotates by Euler angles in degrees about this object's own axes (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        var q = Rotation3.Euler(eulerDegrees);
        if (inWorldSpace) Rotation = q * Rotation;
        else LocalRotation = CurrentLocalRotation() * q;
    }

    public void Rotate(Vector3 axis, float angleDegrees, bool inWorldSpace = false)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angleDegrees * Mathf.Deg2Rad);
        if (inWorldSpace) Rotation = q * Rotation;
        else LocalRotation = CurrentLocalRotation() * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angleDegrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angleDegrees * Mathf.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotation3.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    // ---- hierarchy --------------------------------------------------------------------------------

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        var host = Host.Require();
        var obj = SceneObject;
        if (obj.IsDestroyed || (parent is not null && parent.IsDestroyed))
        {
            host.Log.Error($"SetParent of '{obj.Name}' refused: a destroyed object cannot be moved or become a parent.");
            return;
        }
        for (var t = parent; t is not null; t = t._parent)
        {
            if (t == this)
            {
                host.Log.Error($"SetParent of '{obj.Name}' refused: an object cannot become its own descendant.");
                return;
            }
        }
        if (parent is not null && parent.SceneObject.IsTemplate != obj.IsTemplate)
        {
            host.Log.Error($"SetParent of '{obj.Name}' refused: templates and scene objects cannot be mixed.");
            return;
        }
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        if (_parent is null) obj.Scene?.RemoveRoot(obj);
        else Leave(_parent);

        _parent = parent;
        if (parent is null)
        {
            obj.Scene?.AddRoot(obj);
        }
        else
        {
            Join(parent);
            var newScene = parent.SceneObject.Scene;
            if (newScene != obj.Scene) SetSceneRecursive(newScene);
        }

        if (worldPositionStays)
        {
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            _eulerPending = false;
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        MarkDirty();
        obj.RefreshHierarchyActive();
    }

    /// <summary>Used while an object is being constructed under a parent: no lifecycle, no world fix-up.</summary>
    internal void AttachTo(Transform parent)
    {
        _parent = parent;
        Join(parent);
        MarkDirty();
    }

    internal void DetachForDestroy()
    {
        if (_parent is not null) Leave(_parent);
        else SceneObject.Scene?.RemoveRoot(SceneObject);
        _parent = null;
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        SceneObject.Scene = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].SetSceneRecursive(scene);
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        return SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            SceneObject.Scene?.MoveRoot(SceneObject, index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>Finds a descendant by name; a path with '/' walks down one name per level.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < t._children.Count; i++)
            {
                if (t._children[i].SceneObject.Name == part) { next = t._children[i]; break; }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    // ---- caching ----------------------------------------------------------------------------------

    // A dirty transform's children are all dirty too (a child is cleaned only after its parent), so the walk
    // stops at the first dirty one, and the test is made before the call: a horse moved every frame has a dozen
    // parts nobody reads, which stay dirty, and the walk over them is then a load each.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MarkDirty()
    {
        if (!_dirty) MarkDirtyTree();
    }

    private void MarkDirtyTree()
    {
        _dirty = true;
        _version++;
        s_moves++;
        if (_parent is not null) _parent._cleanChildren--;
        if (Colliders is { } colliders)
        {
            for (int i = 0; i < colliders.Count; i++) colliders[i].TransformMoved();
        }
        _watcher?.TransformMoved(_watchSlot);
        // Each clean child marked lowers the count, so once it is 0 the rest are all dirty already (the parts of a
        // horse that nothing reads come after the few that are read).
        var children = _children;
        for (int i = 0; i < children.Count && _cleanChildren > 0; i++)
        {
            var child = children[i];
            if (!child._dirty) child.MarkDirtyTree();
        }
    }

    private void Join(Transform parent)
    {
        parent._children.Add(this);
        if (!_dirty) parent._cleanChildren++;
    }

    private void Leave(Transform parent)
    {
        if (parent._children.Remove(this) && !_dirty) parent._cleanChildren--;
    }

    private Quaternion CurrentLocalRotation()
    {
        if (_eulerPending)
        {
            _localRotation = Quaternion.Normalize(Rotation3.Euler(_pendingEuler));
            _eulerPending = false;
        }
        return _localRotation;
    }

    private void Recalculate()
    {
        var local = LocalMatrix(_localScale, CurrentLocalRotation(), _localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
            _derivedValid = true;
        }
        else
        {
            var parentMatrix = _parent.LocalToWorld;
            _localToWorld = local * parentMatrix;
            _derivedValid = false;
        }
        _dirty = false;
        if (_parent is not null) _parent._cleanChildren++;
        _inverseValid = false;
    }

    /// <summary>A child's world rotation and lossy scale, from its parent's as they stand (it is clean, so they have not moved since).</summary>
    private void Derive()
    {
        var parent = _parent!;
        _worldRotation = Quaternion.Normalize(parent.Rotation * _localRotation);
        _lossyScale = parent.LossyScale * _localScale;
        _derivedValid = true;
    }

    /// <summary>
    /// Scale, then rotation, then translation: bit for bit the product of the three matrices, written out. With
    /// finite values every term the product adds to a scaled rotation entry is a zero, so an entry is its one
    /// product (a zero coming out as +0); anything not finite takes the product itself, whose NaNs spread further.
    /// </summary>
    internal static Matrix4x4 LocalMatrix(Vector3 s, Quaternion q, Vector3 p)
    {
        var r = Matrix4x4.CreateFromQuaternion(q);
        if (!float.IsFinite(s.X + s.Y + s.Z + p.X + p.Y + p.Z + q.X + q.Y + q.Z + q.W))
            return Matrix4x4.CreateScale(s) * r * Matrix4x4.CreateTranslation(p);
        return new Matrix4x4(
            r.M11 * s.X + 0f, r.M12 * s.X + 0f, r.M13 * s.X + 0f, 0f,
            r.M21 * s.Y + 0f, r.M22 * s.Y + 0f, r.M23 * s.Y + 0f, 0f,
            r.M31 * s.Z + 0f, r.M32 * s.Z + 0f, r.M33 * s.Z + 0f, 0f,
            p.X + 0f, p.Y + 0f, p.Z + 0f, 1f);
    }

    private static Matrix4x4 Invert(in Matrix4x4 m, Quaternion rotation, Vector3 scale)
    {
        if (Matrix4x4.Invert(m, out var inverse)) return inverse;
        // A zero scale flattens an axis; undo what can be undone and send that axis to 0.
        var s = new Vector3(SafeDiv(1f, scale.X), SafeDiv(1f, scale.Y), SafeDiv(1f, scale.Z));
        return Matrix4x4.CreateTranslation(-m.Translation) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation)) * Matrix4x4.CreateScale(s);
    }

    internal void CopyLocalFrom(Transform source)
    {
        _localPosition = source._localPosition;
        var rotation = source.CurrentLocalRotation();
        _eulerPending = false;
        _localRotation = rotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
