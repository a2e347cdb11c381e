using Platform.Engine;

namespace Game;

/// <summary>A tab and the panel it opens; a value, so copying it copies the two references.</summary>
public struct TabElment
{
    public Tab? tab;
    public SceneObject? panel;

    public TabElment(Tab? tab, SceneObject? panel)
    {
        this.tab = tab;
        this.panel = panel;
    }

    public readonly void Select()
    {
        if (EngineObject.IsAlive(tab)) tab!.Select();
        if (EngineObject.IsAlive(panel)) panel!.SetActive(true);
    }

    public readonly void DeSelect()
    {
        if (EngineObject.IsAlive(tab)) tab!.DeSelect();
        if (EngineObject.IsAlive(panel)) panel!.SetActive(false);
    }
}
