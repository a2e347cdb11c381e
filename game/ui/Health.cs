using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>Hit points with hooks for damage and death; others aim at <see cref="GetTargetPos"/>.</summary>
public class Health : Component
{
    public float hp = 10f;
    public EventHook onDamage = new();
    public EventHook onDeath = new();
    public Vector3 targetPosOffset;

    public bool isAlive => hp > 0f;

    /// <summary>Takes <paramref name="damage"/>; every hit that leaves hp at or below 0 raises <see cref="onDeath"/>.</summary>
    public void Damage(float damage)
    {
        hp -= damage;
        onDamage.Invoke();
        if (hp <= 0f) onDeath.Invoke();
    }

    public Vector3 GetTargetPos() => Transform.Position + targetPosOffset;
}
