using Platform.Engine;

namespace Game;

/// <summary>One step of the main menu's tutorial: its panel, and the objects to show and to hide with it.</summary>
public class PanelInfo
{
    public SceneObject? Panel;
    public List<SceneObject> ObjEnable = new();
    public List<SceneObject> Objdisable = new();
}
