using PepRally.Engine.Core;

namespace PepRally.Game.Presentation;

/// <summary>A next step: what kind, and the object to walk to (none with <see cref="NextGoal.None"/>).</summary>
public readonly record struct NextGoalChoice(NextGoal Goal, SceneObject? Target);
