using PepRally.Engine.Core;

namespace PepRally.Engine.Cameras;

/// <summary>
/// The ears of the scene, on the main camera's object. The host plays sound only while an
/// active, enabled listener exists and the sound switch is on.
/// </summary>
public sealed class AudioListener : Component
{
}
