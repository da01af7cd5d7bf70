namespace PepRally.Desktop.Overlays;

/// <summary>What the player picked on the pause overlay this frame.</summary>
public enum PauseChoice
{
    None,
    Resume,
    Restart,
    Quit,
}
