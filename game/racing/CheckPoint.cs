using Platform.Engine;

namespace Game;

/// <summary>
/// One checkpoint of the track, on an object with a trigger volume. A horse advances only by touching the
/// checkpoint it must touch next; touching any other does nothing, so checkpoints cannot be skipped.
/// </summary>
public class CheckPoint : Component
{
    public bool IsTargetCheckPoint(Horse horse) => horse is not null && horse.currentCheckPoint == this;

    public void OnEnter(Horse horse)
    {
        if (IsTargetCheckPoint(horse)) horse.IncrementCheckPoint();
    }

    /// <summary>The form for event hooks: the horse is looked up on the object itself.</summary>
    public void OnEnter(SceneObject animalGO)
    {
        var horse = animalGO?.GetComponent<Horse>();
        if (horse is not null) OnEnter(horse);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var horse = other.GetComponentInParent<Horse>();
        if (horse is not null) OnEnter(horse);
    }
}
