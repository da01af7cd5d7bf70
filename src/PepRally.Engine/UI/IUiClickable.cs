namespace PepRally.Engine.UI;

/// <summary>
/// A widget told when a press that began on it is released over it again. A drag taken over by another
/// widget (a scroll view under a button) cancels the click.
/// </summary>
public interface IUiClickable
{
    void PointerClicked(in PointerInfo pointer);
}
