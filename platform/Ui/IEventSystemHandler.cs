namespace Platform.Ui;

/// <summary>Marks the interfaces through which the UI input dispatcher delivers pointer events to components.</summary>
public interface IEventSystemHandler;
