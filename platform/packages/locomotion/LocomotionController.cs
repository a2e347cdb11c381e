using Platform.Engine;

namespace Platform.Packages;

/// <summary>
/// Moves an animal model (a horse) from a movement input in its own frame. This is the small stand-in the game
/// runs on; see the racing work for its speeds, sprint and custom speed entries.
/// </summary>
public class LocomotionController : Component
{
}
