using Platform.Engine;

namespace Game;

/// <summary>Damages anything with <see cref="Health"/> that stays inside this trigger, by <see cref="damage"/> every physics step.</summary>
public class DamageTrigger : Component
{
    public float damage = 1f;

    protected override void OnTriggerStay(Collider other)
    {
        if (other is null || other.IsDestroyed) return;
        other.SceneObject.GetComponent<Health>()?.Damage(damage);
    }
}
