using PepRally.Engine.Core;

namespace PepRally.Game.DevTools;

/// <summary>Marks the debug level menu; it has no data or behaviour of its own.</summary>
public sealed class DebugMenu : Component;
