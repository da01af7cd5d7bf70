using PepRally.Engine.Scenes;

namespace PepRally.Engine.Animation;

/// <summary>
/// The keys of one local value of one part of the model. The part is found by a name path from the
/// controller's object ("Body/ArmL": the child "Body", then its child "ArmL"); an empty path is the
/// controller's object itself. Keys are kept in time order by the clip.
/// </summary>
[ContentData]
public sealed class PartTrack
{
    public string part = "";

    public PartChannel channel = PartChannel.Rotation;

    public KeyInterpolation interpolation = KeyInterpolation.Linear;

    public List<PartKey> keys = new();
}
