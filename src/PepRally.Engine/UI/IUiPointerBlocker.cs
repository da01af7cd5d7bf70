namespace PepRally.Engine.UI;

/// <summary>
/// A component whose rectangle catches the pointer: the topmost such element under the pointer is the
/// one events go to (then up its parents to the first handler), and the pointer counts as over the UI.
/// </summary>
public interface IUiPointerBlocker
{
    bool BlocksPointer { get; }
}
