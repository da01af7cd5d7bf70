namespace PepRally.Engine.Core;

/// <summary>What a wait waits for.</summary>
internal enum WaitKind : byte
{
    NextFrame,
    GameSeconds,
    RealSeconds,
}
