using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// Keeps touches from selecting objects of the 3D scene: it stays registered as a 3D pointer raycaster, but its
/// query over the scene returns nothing, so taps and drags reach only the interface.
/// </summary>
public class PhysicsRaycasterHelper : PhysicsRaycaster
{
    /// <summary>The scene objects under a screen point that pointer events may go to: none.</summary>
    public override int Raycast(Vector2 screenPoint, List<SceneObject> results, out RaycastHit hit)
    {
        hit = default;
        return 0;
    }
}
