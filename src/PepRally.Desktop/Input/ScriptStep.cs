using System.Numerics;

namespace PepRally.Desktop.Input;

/// <summary>
/// One step of an input script: a tap (a left press at <see cref="Point"/>, held for
/// <see cref="InputScript.TapSeconds"/>) or a walk (the joystick axes held at <see cref="Point"/>
/// from <see cref="From"/> to <see cref="To"/>), in seconds of game time.
/// </summary>
public readonly record struct ScriptStep(bool IsTap, Vector2 Point, double From, double To);
