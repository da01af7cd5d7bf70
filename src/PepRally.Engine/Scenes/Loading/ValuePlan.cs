namespace PepRally.Engine.Scenes.Loading;

/// <summary>
/// A checked value of a file, ready to be produced at each build. Constants are produced as they are;
/// lists, content data and scene events are made afresh at each build so that no two builds share
/// them; references are looked up among the objects the build has made.
/// </summary>
internal abstract class ValuePlan
{
    public abstract object? Produce(BuildContext context);
}
