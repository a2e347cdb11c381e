/*
 * Tests a tab group that shows one panel at a time and marks its tab with a different sprite.
 * Build creates the tabs, their panels and the group; OpenPanel then works out which panel is open
 * and checks that sprites and panels agree. The tests compare that result with the group's
 * currentSelectedTab, which follows Select but not a click on a tab.
 */
using System.Numerics;
using Game;
using Platform.Engine;

namespace Tests.Game.Ui;

[Collection("Engine")]
public class TabGroupTests
{
    private sealed record Rig(TabGroup Group, List<Tab> Tabs, List<SceneObject> Panels, Sprite Normal, Sprite Selected);

    private static Rig Build(int count)
    {
        var normal = new Sprite(new Texture(1, 1, "normal"));
        var selected = new Sprite(new Texture(1, 1, "selected"));
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var tabs = new List<Tab>();
        var panels = new List<SceneObject>();
        var elements = new List<TabElment>();
        for (int i = 0; i < count; i++)
        {
            var obj = new SceneObject("Tab" + i, canvas.Transform);
            obj.AddComponent<RectTransform>(r =>
            {
                // Tabs are 100 wide and 120 apart, so 20 units separate neighbours and a tap at a
                // tab's centre can hit only that tab.
                r.AnchoredPosition = new Vector2(-300 + 120 * i, 0);
                r.SizeDelta = new Vector2(100, 40);
            });
            obj.AddComponent<Image>();
            obj.AddComponent<Button>();
            var tab = obj.AddComponent<Tab>(t =>
            {
                t.normal = normal;
                t.selected = selected;
            });
            var panel = new SceneObject("Panel" + i, canvas.Transform);
            tabs.Add(tab);
            panels.Add(panel);
            elements.Add(new TabElment(tab, panel));
        }
        // The group is added last because it opens its initial tab without a frame being stepped,
        // and by then needs every tab and panel to exist.
        var group = new SceneObject("Tabs", canvas.Transform).AddComponent<TabGroup>(g => g.tabs = elements);
        return new Rig(group, tabs, panels, normal, selected);
    }

    /// <summary>
    /// Returns the index of the open panel, or -1 when none is open. It fails if a panel and its
    /// tab's sprite disagree, or if a second panel is open.
    /// </summary>
    private static int OpenPanel(Rig rig)
    {
        int open = -1;
        for (int i = 0; i < rig.Panels.Count; i++)
        {
            bool shown = rig.Panels[i].ActiveSelf;
            bool lit = ReferenceEquals(rig.Tabs[i].GetComponent<Image>()!.Sprite, rig.Selected);
            Assert.Equal(shown, lit);
            if (!shown) Assert.Same(rig.Normal, rig.Tabs[i].GetComponent<Image>()!.Sprite);
            if (shown)
            {
                Assert.Equal(-1, open);
                open = i;
            }
        }
        return open;
    }

    /// <summary>
    /// The expected index is the smaller of 2 and count - 1: one tab gives 0, two give 1, five give
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(5, 2)]
    public void Opens_on_the_third_tab_or_the_last_and_hides_every_other_panel(int count, int expected)
    {
        using var host = TestHost.Create();
        var rig = Build(count);
        Assert.Equal(expected, OpenPanel(rig));
        Assert.Equal(expected, rig.Group.currentSelectedTab);
    }

    [Fact]
    public void Clicking_a_tab_opens_its_panel_and_leaves_the_index_selected_last()
    {
        using var host = TestHost.Create();
        var rig = Build(4);
        // Positions on screen have to be worked out before ScreenRect is read, or the tap would
        // not land on the tab.
        host.GetSystem<UiSystem>().Layout();
        host.Tap(rig.Tabs[0].GetComponent<RectTransform>()!.ScreenRect.Center);
        Assert.Equal(0, OpenPanel(rig));
        // Still the initial index although panel 0 is open, so code that needs the visible tab
        // after a click cannot rely on this field.
        Assert.Equal(2, rig.Group.currentSelectedTab);

        // An index past the end is limited to the last tab, 3 of 0 to 3, and unlike a click it
        // does update currentSelectedTab.
        rig.Group.Select(9);
        Assert.Equal(3, OpenPanel(rig));
        Assert.Equal(3, rig.Group.currentSelectedTab);
    }
}
