namespace PepRally.Engine.UI;

/// <summary>A widget told of wheel movement while the pointer is over it.</summary>
public interface IUiScrollable
{
    void PointerScrolled(in PointerInfo pointer);
}
