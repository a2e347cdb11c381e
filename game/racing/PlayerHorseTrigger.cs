using Platform.Engine;

namespace Game;

/// <summary>A trigger volume that reacts only to the player's horse; its enter and exit hooks alternate.</summary>
public class PlayerHorseTrigger : Component
{
    public PlayerHorseEvent onEnter = new();
    public PlayerHorseEvent onExit = new();
    public bool hasTriggered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (hasTriggered) return;
        var horse = other.GetComponentInParent<PlayerHorse>();
        if (horse is null) return;
        hasTriggered = true;
        onEnter?.Invoke(horse);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!hasTriggered) return;
        var horse = other.GetComponentInParent<PlayerHorse>();
        if (horse is null) return;
        hasTriggered = false;
        onExit?.Invoke(horse);
    }
}
