using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// The pointer in the 3D world: the ray from a camera (the main camera unless another is given) through a screen
/// point, and where that ray meets the colliders or a plane. Screen points are pixels, y up from the bottom left,
/// as <see cref="InputState.PointerPosition"/> gives them.
/// </summary>
public static class WorldPointer
{
    /// <summary>The ray through <paramref name="screenPoint"/>; false when there is no camera to cast from.</summary>
    public static bool TryGetRay(Vector2 screenPoint, out Ray ray, Camera? camera = null)
    {
        camera ??= Camera.Main;
        if (camera is null || !camera.IsActiveAndEnabled)
        {
            ray = default;
            return false;
        }
        ray = camera.ScreenPointToRay(new Vector3(screenPoint, 0f));
        return true;
    }

    /// <summary>The nearest collider on <paramref name="layerMask"/> under the screen point, within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector2 screenPoint, out RaycastHit hit, float maxDistance = 100f, int layerMask = LayerMask.DefaultRaycastLayers,
        Camera? camera = null, bool hitTriggers = false)
    {
        hit = default;
        if (!TryGetRay(screenPoint, out var ray, camera)) return false;
        return Host.Require().GetSystem<PhysicsWorld>().Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, hitTriggers);
    }

    /// <summary>The nearest collider under the pointer now.</summary>
    public static bool RaycastFromPointer(out RaycastHit hit, float maxDistance = 100f, int layerMask = LayerMask.DefaultRaycastLayers, Camera? camera = null)
        => Raycast(Host.Require().Input.PointerPosition, out hit, maxDistance, layerMask, camera);

    /// <summary>
    /// Where the ray through the screen point meets the plane through <paramref name="planePoint"/> with
    /// <paramref name="planeNormal"/>, in front of the camera; false when the ray runs parallel to it or away from it.
    /// </summary>
    public static bool OnPlane(Vector2 screenPoint, Vector3 planePoint, Vector3 planeNormal, out Vector3 point, Camera? camera = null)
    {
        point = default;
        if (!TryGetRay(screenPoint, out var ray, camera)) return false;
        var n = Mathf.SafeNormalize(planeNormal);
        float facing = Vector3.Dot(ray.Direction, n);
        if (MathF.Abs(facing) < 1e-5f) return false;
        float t = Vector3.Dot(planePoint - ray.Origin, n) / facing;
        if (!(t >= 0f) || !float.IsFinite(t)) return false;
        point = ray.GetPoint(t);
        return true;
    }

    /// <summary>Where the ray through the screen point meets the level ground plane at <paramref name="height"/>.</summary>
    public static bool OnGround(Vector2 screenPoint, float height, out Vector3 point, Camera? camera = null)
        => OnPlane(screenPoint, new Vector3(0f, height, 0f), Vector3.UnitY, out point, camera);
}
