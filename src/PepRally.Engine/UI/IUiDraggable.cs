namespace PepRally.Engine.UI;

/// <summary>
/// A widget told, every frame the pointer moves, while a press that began on it is held and has moved
/// past the drag threshold.
/// </summary>
public interface IUiDraggable
{
    void PointerDragged(in PointerInfo pointer);
}
