namespace PepRally.Engine.UI;

/// <summary>Where a canvas lives.</summary>
public enum CanvasMode
{
    /// <summary>Over the whole screen, scaled from its reference resolution; takes pointer input.</summary>
    Screen,

    /// <summary>A flat panel in the 3D world (pad labels and bars); keeps its placement; no pointer input.</summary>
    World,
}
