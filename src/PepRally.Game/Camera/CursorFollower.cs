using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.UI;

namespace PepRally.Game.Camera;

/// <summary>Keeps a UI element just right of and below the player's finger, so the finger does not hide it.</summary>
public sealed class CursorFollower : Component
{
    /// <summary>Where the element sits from the finger, in canvas units (right, down).</summary>
    public static readonly Vector2 FingerOffset = new(60f, -80f);

    public UiCanvas? parentCanvas;

    protected override void OnFrame()
    {
        var canvas = parentCanvas;
        if (canvas is null || !IsAlive(canvas)) return;
        var local = canvas.ScreenToCanvas(Runtime.Input.PointerPosition) + FingerOffset;
        Placement.Position = canvas.Placement.TransformPoint(new Vector3(local, 0f));
    }
}
