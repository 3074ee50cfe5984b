namespace Platform.Ui;

/// <summary>Receives <see cref="OnBeginDrag"/> from the UI input dispatcher during the UI input phase.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>A drag started: the pointer moved past the drag threshold while held after a press on this node.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
