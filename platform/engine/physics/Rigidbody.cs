namespace Platform.Engine;

/// <summary>
/// Marks an object as a moving body for contacts. There are no dynamics: bodies move only by their transforms
/// (kinematic). Contacts (triggers and collisions) are looked for only between pairs in which at least one
/// collider belongs to a body, that is, sits on the body's object or under it; so static scenery never pays
/// for touching other scenery. Colliders of the same body never touch each other. Contact callbacks go to the
/// collider's own object and, when the body sits higher up, to the body's object as well.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Always kinematic here: nothing pushes a body, it goes where its transform is put.</summary>
    public bool IsKinematic => true;

    /// <summary>Tells bodies apart in the physics world's broad phase (given when a collider first joins it; never 0 then).</summary>
    internal int Key;

    protected internal override void OnEnable() => Host.FindSystem<PhysicsWorld>()?.MarkBodiesChanged();

    protected internal override void OnDisable() => Host.FindSystem<PhysicsWorld>()?.MarkBodiesChanged();
}
