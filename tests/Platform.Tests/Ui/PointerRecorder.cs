/*
 * Test behaviours that log the pointer events they receive, so a test can compare the order of
 * events with an expected list. PointerRecorder takes presses, clicks and the whole drag sequence,
 * while ClickRecorder leaves out the drag interfaces and so suits tests where a drag must find
 * another handler.
 */
using Platform.Scene;
using Platform.Ui;

namespace Platform.Tests.Ui;

/// <summary>Writes every pointer event it gets into a shared journal as "tag:Event".</summary>
public sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public string Tag = "r";
    /// <summary>
    /// Each recorder starts with its own list; assign one list to several recorders to get their
    /// events in a single sequence, told apart by Tag.
    /// </summary>
    public List<string> Journal = [];

    private void Note(string e) => Journal.Add($"{Tag}:{e}");

    public void OnPointerDown(PointerEventData eventData) => Note("Down");
    public void OnPointerUp(PointerEventData eventData) => Note("Up");
    public void OnPointerClick(PointerEventData eventData) => Note("Click");
    public void OnInitializePotentialDrag(PointerEventData eventData) => Note("InitDrag");
    public void OnBeginDrag(PointerEventData eventData) => Note("BeginDrag");
    public void OnDrag(PointerEventData eventData) => Note("Drag");
    public void OnEndDrag(PointerEventData eventData) => Note("EndDrag");
}

/// <summary>Handles presses and clicks only.</summary>
public sealed class ClickRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public string Tag = "c";
    public List<string> Journal = [];

    public void OnPointerDown(PointerEventData eventData) => Journal.Add($"{Tag}:Down");
    public void OnPointerUp(PointerEventData eventData) => Journal.Add($"{Tag}:Up");
    public void OnPointerClick(PointerEventData eventData) => Journal.Add($"{Tag}:Click");
}
