namespace Platform.Ui;

/// <summary>Receives <see cref="OnDrag"/> from the UI input dispatcher during the UI input phase.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>The pointer moved during a drag (every frame it moves).</summary>
    void OnDrag(PointerEventData eventData);
}
