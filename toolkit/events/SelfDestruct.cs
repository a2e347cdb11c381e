using Platform.Engine;

namespace QZTOOLS.Events;

/// <summary>Destroys its own scene object after a delay of scaled time.</summary>
public class SelfDestruct : Component
{
    public bool playOnAwake = true;

    /// <summary>Seconds of scaled time before the object is destroyed.</summary>
    public float _delay = 1f;

    protected override void OnEnable()
    {
        if (playOnAwake) Descruct();
    }

    /// <summary>Schedules one more destruction; the delayed call keeps running while the object is inactive.</summary>
    public void Descruct() => CallLater(nameof(Dump), _delay);

    public void Disable() => SceneObject.SetActive(false);

    public void Dump() => Destroy(SceneObject);
}
