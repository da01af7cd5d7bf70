using System.Numerics;
using PepRally.Engine.Core;

namespace PepRally.Engine.Rendering;

/// <summary>
/// One body's last two physics-step poses (local position and rotation) and whether nothing else has
/// moved it since the latest one; see <see cref="PoseSmoothing"/>.
/// </summary>
internal sealed class SmoothedBody
{
    private readonly PoseSmoothing owner;
    private Vector3 previousPosition, latestPosition;
    private Quaternion previousRotation = Quaternion.Identity, latestRotation = Quaternion.Identity;
    private int version;
    private bool valid;
    private bool shown;

    public SmoothedBody(PoseSmoothing owner, Placement placement)
    {
        this.owner = owner;
        Placement = placement;
    }

    public Placement Placement { get; }

    /// <summary>True while the body is drawn between two steps: it moved in the last one and nothing has moved it since.</summary>
    public bool Blends => valid && Placement.LocalVersion == version
        && (previousPosition != latestPosition || previousRotation != latestRotation);

    public Vector3 BlendedPosition => Vector3.Lerp(previousPosition, latestPosition, owner.Blend);

    public Quaternion BlendedRotation => Quaternion.Slerp(previousRotation, latestRotation, owner.Blend);

    /// <summary>After a physics step: the latest pose becomes the one before, and the pose now the latest.</summary>
    public void Stepped()
    {
        var p = Placement;
        var position = p.LocalPosition;
        var rotation = p.LocalRotation;
        if (valid)
        {
            previousPosition = latestPosition;
            previousRotation = latestRotation;
        }
        else
        {
            previousPosition = position;
            previousRotation = rotation;
        }
        latestPosition = position;
        latestRotation = rotation;
        // A jump (a teleport, a drop onto a spot) is drawn at once rather than smeared over a step.
        if (Vector3.DistanceSquared(previousPosition, latestPosition) > PoseSmoothing.JumpDistance * PoseSmoothing.JumpDistance)
        {
            previousPosition = latestPosition;
            previousRotation = latestRotation;
        }
        version = p.LocalVersion;
        valid = true;
    }

    /// <summary>At the end of the frame's logic: a body moved outside the physics step is drawn where it is.</summary>
    public void CatchUp()
    {
        var p = Placement;
        if (!valid || p.LocalVersion == version) return;
        previousPosition = latestPosition = p.LocalPosition;
        previousRotation = latestRotation = p.LocalRotation;
        version = p.LocalVersion;
    }

    public void ShowDrawn()
    {
        if (!Blends) return;
        shown = true;
        Placement.RestoreLocalPose(BlendedPosition, BlendedRotation);
    }

    public void ShowTrue()
    {
        if (!shown) return;
        shown = false;
        Placement.RestoreLocalPose(latestPosition, latestRotation);
        version = Placement.LocalVersion;
    }
}
