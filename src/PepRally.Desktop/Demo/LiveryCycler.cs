using PepRally.Engine.Core;
using PepRally.Engine.Rendering;

namespace PepRally.Desktop.Demo;

/// <summary>Swaps its shape's texture between two liveries every <see cref="period"/> seconds, as a race car changes colours.</summary>
public sealed class LiveryCycler : Component
{
    public string first = "livery_red.png";
    public string second = "livery_blue.png";
    public float period = 2f;

    protected override void OnFrame()
    {
        var shape = Get<Shape>();
        if (shape is null) return;
        bool useSecond = (long)(Time.GameTime / period) % 2 == 1;
        var wanted = useSecond ? second : first;
        if (!ReferenceEquals(shape.texture, wanted)) shape.SetTexture(wanted);
    }
}
