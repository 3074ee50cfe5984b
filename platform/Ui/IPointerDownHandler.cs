namespace Platform.Ui;

/// <summary>Receives <see cref="OnPointerDown"/> from the UI input dispatcher during the UI input phase.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>The pointer went down over this node or a descendant (the nearest node with a handler gets it).</summary>
    void OnPointerDown(PointerEventData eventData);
}
