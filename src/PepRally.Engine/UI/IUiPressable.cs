namespace PepRally.Engine.UI;

/// <summary>
/// A widget told when the pointer goes down on it (it or a child being the topmost element under the
/// pointer) and when that press ends, wherever the pointer is then.
/// </summary>
public interface IUiPressable
{
    void PointerPressed(in PointerInfo pointer);

    void PointerReleased(in PointerInfo pointer) { }
}
