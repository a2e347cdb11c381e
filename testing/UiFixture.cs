/*
 * Builds and checks user-interface layouts for tests. Canvas makes a root object, Element and Box
 * hang rectangles under an existing component, and WithImage adds a picture to one. AssertRect
 * then compares a rectangle the test obtained with the one it expects.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Game.Testing;

/// <summary>Builds small interfaces for the tests: a canvas and elements placed by anchors, pivot, position and size.</summary>
public static class UiFixture
{
    public static Canvas Canvas(int sortOrder = 0, string name = "Canvas")
    {
        var obj = new SceneObject(name);
        return obj.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>
    /// Only the parent's Transform is used, so a canvas and another element serve equally well as
    /// parent.
    /// </summary>
    public static RectTransform Element(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Transform);
        return obj.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.Pivot = pivot;
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
    }

    /// <summary>An element centred on its parent at an offset, of a fixed size.</summary>
    public static RectTransform Box(string name, Component parent, Vector2 position, Vector2 size)
        => Element(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size);

    /// <summary>
    /// Returns the new Image, not the rectangle, so a test that needs both must keep the rectangle
    /// first.
    /// </summary>
    public static Image WithImage(this RectTransform rt, bool raycastTarget = true)
        => rt.SceneObject.AddComponent<Image>(i => i.RaycastTarget = raycastTarget);

    public static UiSystem Ui(this Host host) => host.GetSystem<UiSystem>();

    public static void AssertRect(UiRect expected, UiRect actual, float tolerance = 0.01f)
    {
        // The tolerance is inclusive and applies to each number separately: at 0.01 a width of
        // 100.005 passes for 100, and 100.02 fails.
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
