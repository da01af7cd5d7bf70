using PepRally.Engine.Core;

namespace PepRally.Engine.Cameras;

/// <summary>
/// The ears of the scene, on the main camera's object. Its enabled switch is the game's sound switch
/// for the scene: the host plays sound only while an active, enabled listener is on the main camera and
/// the runtime's sound switch is on (<see cref="CameraDirector.IsAudible"/>).
/// </summary>
public sealed class AudioListener : Component
{
}
