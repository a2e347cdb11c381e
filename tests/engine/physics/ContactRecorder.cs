/*
 * Turns contact callbacks into lines of text, in the order they arrive, so a test can compare
 * whole sequences.
 */
using Platform.Engine;

namespace Tests.Engine.Physics;

/// <summary>Writes every contact callback it gets into a shared log, with the object and the fixed-step flag.</summary>
public sealed class ContactRecorder : Component
{
    /// <summary>
    /// A test may put its own list here, so that several recorders write into one sequence.
    /// </summary>
    public List<string> Events = new();
    public string Label = "";
    public List<Collision> Collisions = new();

    /// <summary>
    /// Gives for example "wall:CollisionEnter:sphere"; the suffix appears only outside the fixed
    /// step.
    /// </summary>
    private void Add(string what, Collider other)
        => Events.Add($"{Label}:{what}:{other.SceneObject.Name}{(Time.InFixedStep ? "" : "(outside fixed step)")}");

    protected internal override void OnTriggerEnter(Collider other) => Add("TriggerEnter", other);
    protected internal override void OnTriggerStay(Collider other) => Add("TriggerStay", other);
    protected internal override void OnTriggerExit(Collider other) => Add("TriggerExit", other);

    protected internal override void OnCollisionEnter(Collision c)
    {
        Add("CollisionEnter", c.Collider);
        // Builds a new Collision from the values, so the record does not depend on c afterwards.
        Collisions.Add(new Collision(c.Collider, c.Point, c.Normal));
    }

    protected internal override void OnCollisionStay(Collision c) => Add("CollisionStay", c.Collider);
    protected internal override void OnCollisionExit(Collision c) => Add("CollisionExit", c.Collider);
}
