using PepRally.Engine.Core;

namespace PepRally.Game.Tests.Support;

/// <summary>A plain component that owns the routines a test starts, as a caller component would.</summary>
public sealed class RoutineOwner : Component;
