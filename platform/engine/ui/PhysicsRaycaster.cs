using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// Lets pointer events reach objects of the 3D scene. Put it on a camera's object: while it is enabled, a pointer
/// that is over no interface element is cast as a ray from that camera (within <see cref="MaxDistance"/>, on
/// <see cref="EventMask"/>), and the nearest collider's object takes the down, up, click, drag and hover events
/// exactly as an interface element would, through the handler interfaces on it or on its parents.
/// <see cref="PointerEventData.WorldHit"/> tells handlers where the ray met the collider.
/// </summary>
public class PhysicsRaycaster : Component
{
    /// <summary>Layers the ray may hit.</summary>
    public LayerMask EventMask = LayerMask.DefaultRaycastLayers;

    public float MaxDistance = 100f;

    /// <summary>Whether trigger colliders take pointer events too (props that are only trigger volumes).</summary>
    public bool HitTriggers = true;

    /// <summary>The camera on this object, or the main camera.</summary>
    public Camera? EventCamera => GetComponent<Camera>() is { IsActiveAndEnabled: true } own ? own : Camera.Main;

    protected internal override void OnEnable() => Host.GetSystem<UiSystem>().AddRaycaster(this);

    protected internal override void OnDisable() => Host.Current?.FindSystem<UiSystem>()?.RemoveRaycaster(this);

    /// <summary>
    /// Adds the scene object under <paramref name="screenPoint"/>, if any, to <paramref name="results"/> and returns
    /// how many were added; <paramref name="hit"/> is the ray's hit.
    /// </summary>
    public virtual int Raycast(Vector2 screenPoint, List<SceneObject> results, out RaycastHit hit)
    {
        if (!WorldPointer.Raycast(screenPoint, out hit, MaxDistance, EventMask, EventCamera, HitTriggers)) return 0;
        results.Add(hit.SceneObject!);
        return 1;
    }
}
