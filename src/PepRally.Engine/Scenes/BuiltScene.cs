using PepRally.Engine.Core;

namespace PepRally.Engine.Scenes;

/// <summary>A scene built for the content check: its file (relative to the content root) and its root objects.</summary>
public sealed record BuiltScene(string File, IReadOnlyList<SceneObject> Roots);
