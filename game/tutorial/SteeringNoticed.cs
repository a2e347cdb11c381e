using Platform.Engine;

namespace Game;

/// <summary>
/// Raises <see cref="onSteered"/> once the player has steered for <see cref="holdSeconds"/> of real time while its
/// object is shown: the steering step of the first race ends when the player does what it asks.
/// </summary>
public class SteeringNoticed : Component
{
    public PlayerHorse? player;

    /// <summary>Real seconds of steering that count as having tried it (slow motion must not make it longer).</summary>
    public float holdSeconds = 0.4f;

    public EventHook onSteered = new();

    private float _steered;
    private bool _raised;

    protected override void OnEnable()
    {
        _steered = 0f;
        _raised = false;
    }

    protected override void OnUpdate()
    {
        if (_raised || player is null || player.turnInput == 0f) return;
        _steered += Time.UnscaledDeltaTime;
        if (_steered < holdSeconds) return;
        _raised = true;
        onSteered.Invoke();
    }
}
