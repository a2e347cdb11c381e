using Platform.Engine;

namespace Game;

/// <summary>The main menu's "new" badges, one per care scene: 0 feeding, 1 treat, 2 paddock, 3 muck-out, 4 grooming.</summary>
public class NewImg
{
    public List<SceneObject?> newimg = new();
}
