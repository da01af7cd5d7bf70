namespace PepRally.Desktop.Rendering;

/// <summary>
/// What shapes must share to be drawn in one call: the mesh, the texture (0 for none), the winding,
/// and whether they lie face up on the ground (flat kinds turned up read the sun's cover map).
/// </summary>
public readonly record struct BatchKey(int Slot, uint Texture, bool Mirrored, bool FaceUp = false);
