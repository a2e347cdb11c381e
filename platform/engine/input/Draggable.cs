using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// Lets the pointer pick up a prop of the 3D scene and drop it elsewhere. Needs a collider on the object (or below
/// it) and an enabled <see cref="PhysicsRaycaster"/> on the camera, so that pointer drags reach it.
///
/// While carried, the prop follows the pointer over the level plane at the height it was picked up from, raised
/// by <see cref="LiftHeight"/>, kept inside <see cref="AreaMin"/>..<see cref="AreaMax"/> (x, z) when an area is set,
/// and, with <see cref="CollidersOffWhileCarried"/>, with its colliders off, so trigger volumes notice it only once
/// it is put down. Releasing drops it straight down to its pick-up height where it is. Hooks: picked up, dropped.
/// </summary>
public class Draggable : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly List<Collider> _colliders = new(2);
    private Vector3 _grabOffset;
    private float _baseHeight;

    /// <summary>How far above its resting height the prop is carried.</summary>
    public float LiftHeight = 0.4f;

    /// <summary>Turn the prop's colliders off while it is carried and on again when it is dropped.</summary>
    public bool CollidersOffWhileCarried = true;

    /// <summary>Where the prop may be carried (x, z); no limit while the minimum is not below the maximum.</summary>
    public Vector2 AreaMin;
    public Vector2 AreaMax;

    public EventHook onPickedUp = new();
    public EventHook onDropped = new();

    /// <summary>True while the pointer carries the prop.</summary>
    public bool IsCarried { get; private set; }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Held where the press began, so the prop keeps its place under the pointer, then brought up to date.
        PickUp(eventData.PressPosition);
        CarryTo(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData) => CarryTo(eventData.Position);

    public void OnEndDrag(PointerEventData eventData) => Drop();

    /// <summary>Picks the prop up, holding it by the point under <paramref name="screenPoint"/>.</summary>
    public void PickUp(Vector2 screenPoint)
    {
        if (IsCarried) return;
        var position = Transform.Position;
        _baseHeight = position.Y;
        _grabOffset = WorldPointer.OnGround(screenPoint, _baseHeight, out var under) ? new Vector3(position.X - under.X, 0f, position.Z - under.Z) : Vector3.Zero;
        IsCarried = true;
        if (CollidersOffWhileCarried) SetColliders(false);
        Transform.Position = position with { Y = _baseHeight + LiftHeight };
        onPickedUp.Invoke();
    }

    /// <summary>Moves the carried prop to where the screen point meets its plane.</summary>
    public void CarryTo(Vector2 screenPoint)
    {
        if (!IsCarried || !WorldPointer.OnGround(screenPoint, _baseHeight, out var under)) return;
        var p = Clamp(under + _grabOffset);
        Transform.Position = new Vector3(p.X, _baseHeight + LiftHeight, p.Z);
    }

    /// <summary>Puts the carried prop down where it is.</summary>
    public void Drop()
    {
        if (!IsCarried) return;
        IsCarried = false;
        Transform.Position = Transform.Position with { Y = _baseHeight };
        if (CollidersOffWhileCarried) SetColliders(true);
        onDropped.Invoke();
    }

    protected internal override void OnDisable()
    {
        // A prop switched off in mid-air is put down, so its colliders do not stay off.
        if (IsCarried) Drop();
    }

    private Vector3 Clamp(Vector3 p)
    {
        if (!(AreaMin.X < AreaMax.X) || !(AreaMin.Y < AreaMax.Y)) return p;
        return new Vector3(Math.Clamp(p.X, AreaMin.X, AreaMax.X), p.Y, Math.Clamp(p.Z, AreaMin.Y, AreaMax.Y));
    }

    private void SetColliders(bool on)
    {
        _colliders.Clear();
        SceneObject.GetComponentsInChildren(_colliders, includeInactive: true);
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].Enabled = on;
        _colliders.Clear();
    }
}
