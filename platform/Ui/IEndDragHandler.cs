namespace Platform.Ui;

/// <summary>Receives <see cref="OnEndDrag"/> from the UI input dispatcher during the UI input phase.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>The pointer went up and ended a drag.</summary>
    void OnEndDrag(PointerEventData eventData);
}
