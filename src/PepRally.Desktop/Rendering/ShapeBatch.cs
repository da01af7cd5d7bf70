using System.Numerics;
using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// The shapes of one frame that share a mesh, a colour and a texture: their Raylib model matrices,
/// in a buffer that grows when needed and is reused frame after frame.
/// </summary>
public sealed class ShapeBatch
{
    public ShapeBatch(int slot, Color colour, Texture2D texture)
    {
        Slot = slot;
        Colour = colour;
        Texture = texture;
    }

    public int Slot { get; }

    public Color Colour { get; }

    public Texture2D Texture { get; }

    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

    public int Count { get; private set; }

    /// <summary>The last frame this batch held anything (unused batches are dropped after a while).</summary>
    public long LastUsedFrame { get; set; }

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 transform)
    {
        if (Count == Transforms.Length)
        {
            var bigger = new Matrix4x4[Transforms.Length * 2];
            Array.Copy(Transforms, bigger, Count);
            Transforms = bigger;
        }
        Transforms[Count++] = transform;
    }
}
