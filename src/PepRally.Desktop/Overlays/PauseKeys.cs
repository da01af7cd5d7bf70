namespace PepRally.Desktop.Overlays;

/// <summary>The keys the pause overlay answers to, as pressed this frame: selection up, down, and confirm.</summary>
public readonly record struct PauseKeys(bool Up, bool Down, bool Confirm);
