using PepRally.Engine.Core;
using PepRally.Engine.Scenes;

namespace PepRally.Game.Presentation;

/// <summary>One kind of pooled object: callers ask for it by <see cref="tag"/>; <see cref="size"/> copies of <see cref="template"/> are made at scene start.</summary>
[ContentData]
public sealed class Pool
{
    public string tag = "";
    public Template? template;
    public int size;
}
