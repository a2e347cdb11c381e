using Platform.Engine;
using QZTOOLS.UI;

namespace Game;

/// <summary>
/// A row of tabs of which one is open: clicking a tab opens its panel and closes the others. The group opens on its
/// third tab (its last when it has fewer).
/// </summary>
public class TabGroup : QZUIElement
{
    public List<TabElment> tabs = new();

    /// <summary>The tab selected last by index; a click on a tab leaves it as it was.</summary>
    public int currentSelectedTab;

    /// <summary>Wires each tab's button to open it, then opens the third tab. Replaces the element's own creation step.</summary>
    public override void Initialize()
    {
        for (int i = 0; i < tabs.Count; i++)
        {
            var element = tabs[i];
            var button = EngineObject.IsAlive(element.tab) ? element.tab!.GetComponent<Button>() : null;
            if (button is null)
            {
                Log.Error($"TabGroup '{Name}': tab {i} has no button; it opens only by index.");
                continue;
            }
            button.onClick.AddListener(() => Select(element));
        }
        Select(2);
    }

    public void Select(int index)
    {
        if (tabs.Count == 0) return;
        index = Math.Clamp(index, 0, tabs.Count - 1);
        currentSelectedTab = index;
        DeSelectAll();
        tabs[index].Select();
    }

    public void Select(TabElment tabElement)
    {
        DeSelectAll();
        tabElement.Select();
    }

    private void DeSelectAll()
    {
        for (int i = 0; i < tabs.Count; i++) tabs[i].DeSelect();
    }
}
