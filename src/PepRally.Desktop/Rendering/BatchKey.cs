namespace PepRally.Desktop.Rendering;

/// <summary>What shapes must share to be drawn in one call: the mesh, the texture (0 for none) and the winding.</summary>
public readonly record struct BatchKey(int Slot, uint Texture, bool Mirrored);
