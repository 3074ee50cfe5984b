namespace Platform.Ui;

/// <summary>Receives <see cref="OnInitializePotentialDrag"/> from the UI input dispatcher during the UI input phase.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    /// <summary>A press landed on this drag handler; a drag may follow (scroll views stop their motion here).</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}
