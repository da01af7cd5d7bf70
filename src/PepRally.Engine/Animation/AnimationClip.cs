using PepRally.Engine.Scenes;

namespace PepRally.Engine.Animation;

/// <summary>
/// A named movement of a model's parts over time ("walking", "takla", "dumbil" ...): tracks of keyed
/// local positions, rotations and scales. Before the first key a track holds the first key's value,
/// after the last the last key's. A looping clip starts again after <see cref="length"/>; a clip that
/// plays once holds its last pose.
/// </summary>
[ContentData]
public sealed class AnimationClip
{
    public string name = "";

    /// <summary>Seconds; 0 means up to the last key of any track.</summary>
    public float length;

    public bool loop = true;

    public List<PartTrack> tracks = new();

    /// <summary>The clip's length in seconds: <see cref="length"/>, or the time of its last key.</summary>
    public float Duration
    {
        get
        {
            if (length > 0f) return length;
            float end = 0f;
            for (int t = 0; t < tracks.Count; t++)
            {
                var keys = tracks[t].keys;
                for (int k = 0; k < keys.Count; k++) end = MathF.Max(end, keys[k].time);
            }
            return end;
        }
    }
}
