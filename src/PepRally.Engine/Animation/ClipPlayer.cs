using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.Animation;

/// <summary>
/// Poses the parts of one model from the clips of its controller. Built once per controller: every
/// track's part is looked up by its name path then, its keys are sorted into arrays and the part's
/// pose at that moment is kept as its rest pose. A part a clip no longer drives (another state's clip
/// leaves it alone) goes back to its rest pose. Posing allocates nothing.
/// </summary>
internal sealed class ClipPlayer
{
    private readonly List<Part> parts = new();
    private readonly Clip[] clips;

    public ClipPlayer(SceneObject root, List<AnimationClip> source)
    {
        clips = new Clip[source.Count];
        for (int c = 0; c < source.Count; c++)
        {
            var clip = source[c];
            var tracks = new Track[clip.tracks.Count];
            for (int t = 0; t < tracks.Length; t++) tracks[t] = MakeTrack(root, clip.tracks[t]);
            clips[c] = new Clip(clip.Duration, clip.loop, tracks);
        }
    }

    /// <summary>The index of the clip named <paramref name="name"/> among <paramref name="source"/>, or -1.</summary>
    public static int IndexOf(List<AnimationClip> source, string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < source.Count; i++)
        {
            if (source[i].name == name) return i;
        }
        return -1;
    }

    public float Duration(int clip) => clip >= 0 ? clips[clip].Duration : 0f;

    /// <summary>Sets every part the clip drives to its pose <paramref name="time"/> seconds into the clip.</summary>
    public void Pose(int clip, float time)
    {
        if (clip < 0) return;
        var c = clips[clip];
        float t = c.Duration <= 0f ? 0f : c.Loop ? time % c.Duration : MathF.Min(time, c.Duration);
        if (t < 0f) t += c.Duration;
        for (int i = 0; i < c.Tracks.Length; i++)
        {
            var track = c.Tracks[i];
            if (track.Part < 0 || track.Times.Length == 0) continue;
            var placement = parts[track.Part].Placement;
            if (placement.Owner.IsDestroyed) continue;
            var v = Sample(track, t);
            // A part already where the clip puts it is left alone: most tracks hold one key, and a
            // write would make every part's world pose be worked out again.
            switch (track.Channel)
            {
                case PartChannel.Position:
                    if (placement.LocalPosition != v) placement.LocalPosition = v;
                    break;
                case PartChannel.Rotation:
                    if (v != track.LastAngles)
                    {
                        track.LastAngles = v;
                        track.LastRotation = Angles.ToRotation(v);
                        track.Written = false;
                    }
                    if (!track.Written || placement.LocalRotation != track.Stored)
                    {
                        placement.LocalRotation = track.LastRotation;
                        track.Stored = placement.LocalRotation;
                        track.Written = true;
                    }
                    break;
                default:
                    if (placement.LocalScale != v) placement.LocalScale = v;
                    break;
            }
        }
    }

    /// <summary>Puts what <paramref name="clip"/> drives back to rest, unless <paramref name="next"/> drives it too.</summary>
    public void Release(int clip, int next)
    {
        if (clip < 0 || clip == next) return;
        var tracks = clips[clip].Tracks;
        for (int i = 0; i < tracks.Length; i++)
        {
            var track = tracks[i];
            if (track.Part < 0 || Drives(next, track.Part, track.Channel)) continue;
            var part = parts[track.Part];
            if (part.Placement.Owner.IsDestroyed) continue;
            switch (track.Channel)
            {
                case PartChannel.Position: part.Placement.LocalPosition = part.RestPosition; break;
                case PartChannel.Rotation: part.Placement.LocalRotation = part.RestRotation; break;
                default: part.Placement.LocalScale = part.RestScale; break;
            }
        }
    }

    private bool Drives(int clip, int part, PartChannel channel)
    {
        if (clip < 0) return false;
        var tracks = clips[clip].Tracks;
        for (int i = 0; i < tracks.Length; i++)
        {
            if (tracks[i].Part == part && tracks[i].Channel == channel) return true;
        }
        return false;
    }

    private static Vector3 Sample(Track track, float t)
    {
        var times = track.Times;
        var values = track.Values;
        if (t <= times[0]) return values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return values[last];
        int k = 0;
        while (times[k + 1] < t) k++;
        float span = times[k + 1] - times[k];
        float u = span > 0f ? (t - times[k]) / span : 1f;
        if (track.Interpolation == KeyInterpolation.Smooth) u = u * u * (3f - 2f * u);
        return Vector3.Lerp(values[k], values[k + 1], u);
    }

    private Track MakeTrack(SceneObject root, PartTrack source)
    {
        // A stable sort: two keys at one time keep their file order (a jump).
        var keys = source.keys;
        var order = new (float Time, int Index)[keys.Count];
        for (int i = 0; i < order.Length; i++) order[i] = (keys[i].time, i);
        Array.Sort(order, static (a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Index.CompareTo(b.Index));
        var times = new float[order.Length];
        var values = new Vector3[order.Length];
        for (int i = 0; i < order.Length; i++)
        {
            times[i] = order[i].Time;
            values[i] = keys[order[i].Index].value;
        }
        return new Track(PartFor(root, source.part), source.channel, source.interpolation, times, values);
    }

    private int PartFor(SceneObject root, string path)
    {
        var found = Follow(root, path);
        if (found is null) return -1;
        for (int i = 0; i < parts.Count; i++)
        {
            if (ReferenceEquals(parts[i].Placement, found.Placement)) return i;
        }
        var p = found.Placement;
        parts.Add(new Part(p, p.LocalPosition, p.LocalRotation, p.LocalScale));
        return parts.Count - 1;
    }

    /// <summary>The object at the name path below <paramref name="root"/>, one direct child per segment.</summary>
    internal static SceneObject? Follow(SceneObject root, string path)
    {
        var at = root;
        if (string.IsNullOrEmpty(path)) return at;
        foreach (var segment in path.Split('/'))
        {
            SceneObject? next = null;
            var children = at.Placement.Children;
            for (int i = 0; i < children.Count && next is null; i++)
            {
                if (children[i].Owner.Name == segment) next = children[i].Owner;
            }
            if (next is null) return null;
            at = next;
        }
        return at;
    }

    private sealed record Part(Placement Placement, Vector3 RestPosition, Quaternion RestRotation, Vector3 RestScale);

    private sealed record Track(int Part, PartChannel Channel, KeyInterpolation Interpolation, float[] Times, Vector3[] Values)
    {
        // A rotation track's last angles and their rotation, and the rotation the part stored from it.
        public Vector3 LastAngles = new(float.NaN);
        public Quaternion LastRotation;
        public Quaternion Stored;
        public bool Written;
    }

    private sealed record Clip(float Duration, bool Loop, Track[] Tracks);
}
