/*
 * Records the pointer events that reach one element as short strings, so that tests can compare
 * which element received what and in which order.
 */
using Platform.Engine;

namespace Tests.Engine.Ui;

/// <summary>Writes every pointer event it receives into a shared log, as "kind:name".</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Replaceable, so that several recorders can write to one list; that shared list is what makes
    /// the order between elements visible. Left alone, a recorder keeps its own.
    /// </summary>
    public List<string> Events = new();

    /// <summary>
    /// Produces entries such as "down:box", which tests match literally.
    /// </summary>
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
