using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// Keeps touches from selecting objects of the 3D scene: its pointer query over the scene returns nothing, so
/// taps and drags reach only the interface.
/// </summary>
public class PhysicsRaycasterHelper : Component
{
    /// <summary>The scene objects under a screen point that pointer events may go to: none.</summary>
    public int Raycast(Vector2 screenPoint, List<SceneObject> results) => 0;
}
