using PepRally.Engine.Core;
using PepRally.Engine.Physics;

namespace PepRally.Benchmarks;

/// <summary>Counts the bodies that come and go, as a drop point's trigger would react to them.</summary>
internal sealed class CountingZone : Component, IVolumeListener
{
    public int inside;

    public void VolumeEntered(SceneObject other) => inside++;

    public void VolumeExited(SceneObject other) => inside--;
}
