/*
 * Sets up the interfaces the layout and pointer tests work on, and compares the rectangles that
 * come out. A test makes a canvas first, then hangs elements from it or from one another, since
 * each element takes its parent's Transform. The rectangles are ready to compare only after the
 * host has stepped a frame. The recorder turns pointer callbacks into short strings, so a test can
 * compare a whole sequence at once.
 */
using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Ui;

/// <summary>Builds small interfaces for the tests: a canvas and elements placed by anchors, pivot, position and size.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(int sortOrder = 0, string name = "Canvas")
    {
        var obj = new SceneObject(name);
        return obj.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    public static RectTransform Element(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Transform);
        return obj.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.Pivot = pivot;
            r.AnchoredPosition = position;
            // The size is added to the span between the anchors. With equal anchors it is the
            // element's own size; with anchors 0 and 1 on a 1280-wide canvas, -40 gives a width of
            // 1240.
            r.SizeDelta = size;
        });
    }

    /// <summary>An element centred on its parent at an offset, of a fixed size.</summary>
    public static RectTransform Box(string name, Component parent, Vector2 position, Vector2 size)
        => Element(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size);

    public static Image WithImage(this RectTransform rt, bool raycastTarget = true)
        => rt.SceneObject.AddComponent<Image>(i => i.RaycastTarget = raycastTarget);

    public static UiSystem Ui(this Host host) => host.GetSystem<UiSystem>();

    /// <summary>
    /// Each of the four numbers may differ by up to the tolerance, limit included. A NaN fails,
    /// because its comparison is false.
    /// </summary>
    public static void AssertRect(UiRect expected, UiRect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}

/// <summary>Writes every pointer event it receives into a shared log, as "kind:name".</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Each recorder starts with its own list; assign one list to several recorders to get the
    /// order of events between elements.
    /// </summary>
    public List<string> Events = new();

    private void Note(string kind) => Events.Add(kind + ":" + Name);

    public void OnPointerDown(PointerEventData eventData) => Note("down");
    public void OnPointerUp(PointerEventData eventData) => Note("up");
    public void OnPointerClick(PointerEventData eventData) => Note("click");
    public void OnBeginDrag(PointerEventData eventData) => Note("begin");
    public void OnDrag(PointerEventData eventData) => Note("drag");
    public void OnEndDrag(PointerEventData eventData) => Note("end");
    public void OnPointerEnter(PointerEventData eventData) => Note("enter");
    public void OnPointerExit(PointerEventData eventData) => Note("exit");
}
