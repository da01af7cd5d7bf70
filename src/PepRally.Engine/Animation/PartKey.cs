using System.Numerics;
using PepRally.Engine.Scenes;

namespace PepRally.Engine.Animation;

/// <summary>One key of a track: at <see cref="time"/> seconds into the clip the part has <see cref="value"/>.</summary>
[ContentData]
public sealed class PartKey
{
    public float time;

    /// <summary>A position, Euler angles in degrees, or a scale, as the track's channel says.</summary>
    public Vector3 value;
}
