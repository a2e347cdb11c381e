using Platform.Engine;

namespace Game;

/// <summary>
/// The hold-to-sprint button. It becomes available once the meter holds a tenth and stays available until the
/// meter is practically empty; holding it raises <see cref="onSprintStart"/>, letting go <see cref="onSprintEnd"/>.
/// It does not touch the horse: the scene wires these hooks to the sprint input.
/// </summary>
public class SprintButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public EventHook onSprintStart = new();
    public EventHook onSprintEnd = new();
    public EventHook onSprintAvailable = new();
    public EventHook onSprintNotAvailable = new();

    public bool sprintAvailable;

    public float sprintAmount => RaceManager.Instance?.sprintAmount ?? 0f;

    public bool canSprint => sprintAvailable ? sprintAmount >= 0.01f : sprintAmount >= 0.1f;

    public void Sprint(bool active)
    {
        if (canSprint && active) onSprintStart?.Invoke();
        else onSprintEnd?.Invoke();
    }

    public void OnPointerDown(PointerEventData eventData) => Sprint(true);

    public void OnPointerUp(PointerEventData eventData) => Sprint(false);

    protected override void OnUpdate()
    {
        bool can = canSprint;
        if (sprintAvailable && !can)
        {
            sprintAvailable = false;
            onSprintNotAvailable?.Invoke();
            Sprint(false);
        }
        else if (!sprintAvailable && can)
        {
            sprintAvailable = true;
            onSprintAvailable?.Invoke();
        }
    }
}
