namespace Platform.Ui;

/// <summary>Receives <see cref="OnPointerClick"/> from the UI input dispatcher during the UI input phase.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>The pointer went down and up on this node (the same handler for both, and no drag in between).</summary>
    void OnPointerClick(PointerEventData eventData);
}
