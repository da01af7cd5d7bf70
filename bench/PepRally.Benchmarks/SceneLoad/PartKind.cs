namespace PepRally.Benchmarks.SceneLoad;

/// <summary>What a generated part stands for; files name it.</summary>
public enum PartKind
{
    Post,
    Lamp,
    Pad,
}
