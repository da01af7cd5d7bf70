namespace PepRally.Desktop.Rendering;

/// <summary>What makes shapes drawable in one instanced call: the same mesh, colour (8 bits a channel) and texture.</summary>
public readonly record struct BatchKey(int Slot, uint Colour, uint Texture);
