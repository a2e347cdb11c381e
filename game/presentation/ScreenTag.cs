using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// Keeps an interface element over a point of the world (the "YOU" tag over the player's horse): each frame its
/// anchors go to where the main camera sees <see cref="target"/> raised by <see cref="offset"/>. Hidden while the
/// point is behind the camera, and, when <see cref="hideAfter"/> is positive, that many seconds into the race.
/// </summary>
public class ScreenTag : Component
{
    public Transform? target;
    public Vector3 offset = new(0f, 3.2f, 0f);

    /// <summary>The element moved; its object is shown and hidden.</summary>
    public RectTransform? tag;

    /// <summary>Seconds of racing after which the tag goes; 0 keeps it.</summary>
    public float hideAfter = 6f;

    private float _raced;

    protected override void OnLateUpdate()
    {
        if (tag is null) return;
        var camera = Camera.Main;
        bool show = target is not null && EngineObject.IsAlive(target) && camera is not null;
        if (GameManager.Instance is { isPlaying: true }) _raced += Time.DeltaTime;
        if (hideAfter > 0f && _raced >= hideAfter) show = false;
        Vector3 v = default;
        if (show)
        {
            v = camera!.WorldToViewportPoint(target!.Position + offset);
            show = v.Z > 0f && v.X > -0.1f && v.X < 1.1f && v.Y > -0.1f && v.Y < 1.1f;
        }
        if (tag.SceneObject.ActiveSelf != show) tag.SceneObject.SetActive(show);
        if (!show) return;
        var at = new Vector2(v.X, v.Y);
        tag.AnchorMin = at;
        tag.AnchorMax = at;
        tag.AnchoredPosition = Vector2.Zero;
    }
}
