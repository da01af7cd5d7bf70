using PepRally.Engine.Scenes;

namespace PepRally.Benchmarks.Stress;

/// <summary>The dance hall as shipped, with the stress crowd added at its end.</summary>
internal sealed class StressHall : ISceneSource
{
    private readonly ISceneSource hall;
    private readonly Func<StressCrowd> crowd;

    public StressHall(ISceneSource hall, Func<StressCrowd> crowd)
    {
        this.hall = hall;
        this.crowd = crowd;
    }

    public string Name => hall.Name;

    public void Build(Scene scene)
    {
        hall.Build(scene);
        var holder = scene.Create("Stress Crowd");
        holder.Add(crowd());
    }
}
