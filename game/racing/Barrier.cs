using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>One stall of the starting gate: holds at most one horse, placed on the ground beneath the stall.</summary>
public class Barrier : Component
{
    /// <summary>How far below the stall the ground is looked for.</summary>
    public const float GroundProbeLength = 2f;

    public bool isOccupied;
    public Horse? occupier;

    public void Occupy(Horse horse)
    {
        if (horse is null || isOccupied) return;
        isOccupied = true;
        occupier = horse;
        var from = Transform.Position;
        var world = PhysicsWorld.Current;
        horse.Transform.Position = world.Raycast(from, -Vector3.UnitY, out var hit, GroundProbeLength) ? hit.Point : from;
    }
}
