using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// The rinsing tool: its cursor follows the pointer, and while the pointer is held over the horse the water spray
/// (<see cref="effect"/>, playing only then) is moved to where the touch ray meets it, plus <see cref="effectOffset"/>;
/// a foam blob under the ray is washed away and counted, at most one a frame. <see cref="ClearAllSoap"/> washes
/// every blob away at once and counts each, so rinsing the lot reaches the goal however it is done. A press on an
/// interface element sprays nothing. Disabling the tool hides its cursor and keeps its count.
/// </summary>
public class Shower : Clean
{
    public RectTransform? shower;
    public ParticleEffect? effect;
    public Vector3 effectOffset;
    public LayerMask layerMask = LayerMask.DefaultRaycastLayers;
    public RaycastHit hit;

    private readonly List<SceneObject> _found = new();

    /// <summary>Washes away every foam blob in the scene, counting each.</summary>
    public void ClearAllSoap()
    {
        _found.Clear();
        Host.Scenes.FindAllWithTag(CareTools.SoapTag, _found);
        // Rinsed blobs are switched off at once, so a blob rinsed earlier this frame is not found and counted again.
        for (int i = 0; i < _found.Count; i++) Rinse(_found[i]);
        _found.Clear();
    }

    protected override void OnEnable() => CareTools.SetCursor(shower, true);

    protected override void OnDisable()
    {
        CareTools.SetCursor(shower, false);
        effect?.Stop();
    }

    protected override void OnUpdate()
    {
        var input = Host.Input;
        CareTools.FollowPointer(shower, input.PointerPosition);
        if (!input.IsPointerDown || CareTools.OverInterface() || !WorldPointer.Raycast(input.PointerPosition, out var found, CareTools.TouchReach, layerMask))
        {
            if (effect is { IsPlaying: true }) effect.Stop();
            return;
        }
        hit = found;
        if (effect is not null)
        {
            effect.Transform.Position = hit.Point + effectOffset;
            if (!effect.IsPlaying) effect.Play();
        }
        var obj = hit.SceneObject!;
        if (obj.CompareTag(CareTools.SoapTag)) Rinse(obj);
    }

    private void Rinse(SceneObject blob)
    {
        // Switched off at once so that neither the ray nor a clear-all meets it again before it is removed.
        blob.SetActive(false);
        Destroy(blob);
        IncrementValue();
    }
}
