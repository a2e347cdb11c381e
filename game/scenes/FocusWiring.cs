using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>The focus frame that lets keys and the gamepad work a screen's controls (see <see cref="MenuFocus"/>).</summary>
public static class FocusWiring
{
    /// <summary>Adds a focus over the controls under <paramref name="root"/>, with its frame drawn from the theme.</summary>
    public static MenuFocus Add(SceneBuild b, SceneObject root, MenuScreens? screens = null)
    {
        var t = b.Theme;
        var rect = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        var frame = b.Kit.Node(rect, "Focus", Anchor.Stretch, Vector2.Zero);
        frame.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = b.Kit.Sprites.RoundedPanel(t.Radius * 2 + 8, t.Radius * 2 + 8, t.Radius, Color.Clear, 4, Color.White);
            i.Type = ImageType.Sliced;
            i.Color = t.Gold;
            i.RaycastTarget = false;
        });
        return root.AddComponent<MenuFocus>(f =>
        {
            f.root = rect;
            f.frame = frame;
            f.screens = screens;
        });
    }
}
