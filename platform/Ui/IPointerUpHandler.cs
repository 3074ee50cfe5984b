namespace Platform.Ui;

/// <summary>Receives <see cref="OnPointerUp"/> from the UI input dispatcher during the UI input phase.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>The pointer went up after going down on this node (sent to the node that got the press).</summary>
    void OnPointerUp(PointerEventData eventData);
}
