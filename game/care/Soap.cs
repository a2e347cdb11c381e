using Platform.Engine;

namespace Game;

/// <summary>
/// The soaping tool: its cursor follows the pointer, and while the pointer is held over the horse (a collider on
/// <see cref="layerMask"/> within <see cref="CareTools.TouchReach"/> of the main camera) it lays a foam blob (a copy
/// of <see cref="soapParticle"/>) where the touch ray meets the body, at most one a frame and none over foam
/// already laid, counting each. At most <see cref="maxBlobs"/> blobs lie on the horse at once: beyond that the soap
/// lays and counts nothing until some are rinsed. A press on an interface element (a button) lays nothing.
/// Disabling the tool hides its cursor and keeps its count.
/// </summary>
public class Soap : Clean
{
    public SceneObject? soapParticle;
    public RectTransform? soap;
    public LayerMask layerMask = LayerMask.DefaultRaycastLayers;
    public RaycastHit hit;

    /// <summary>The most foam blobs this soap keeps on the horse at once.</summary>
    public int maxBlobs = 150;

    private readonly List<SceneObject> _blobs = new();

    /// <summary>Blobs this soap laid that are still in the scene.</summary>
    public int liveBlobs
    {
        get
        {
            Prune();
            return _blobs.Count;
        }
    }

    protected override void OnEnable() => CareTools.SetCursor(soap, true);

    protected override void OnDisable() => CareTools.SetCursor(soap, false);

    protected override void OnUpdate()
    {
        var input = Host.Input;
        CareTools.FollowPointer(soap, input.PointerPosition);
        if (!input.IsPointerDown || CareTools.OverInterface()) return;
        if (!WorldPointer.Raycast(input.PointerPosition, out var found, CareTools.TouchReach, layerMask)) return;
        hit = found;
        if (hit.SceneObject!.CompareTag(CareTools.SoapTag)) return;
        if (soapParticle is null)
        {
            Log.Error($"Soap '{Name}' has no foam template; nothing is laid.");
            return;
        }
        if (_blobs.Count >= maxBlobs)
        {
            Prune();
            if (_blobs.Count >= maxBlobs) return;
        }
        var blob = Instantiate(soapParticle, hit.Point, System.Numerics.Quaternion.Identity);
        if (blob is null) return;
        _blobs.Add(blob);
        IncrementValue();
    }

    private void Prune() => _blobs.RemoveAll(static b => b.IsDestroyed);
}
