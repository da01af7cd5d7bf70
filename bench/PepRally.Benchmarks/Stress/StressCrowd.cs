using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Navigation;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Player;

namespace PepRally.Benchmarks.Stress;

/// <summary>
/// What the stress scene adds to the dance hall, on its first frame: a ground beside the hall, its
/// side growing with the square root of <see cref="size"/> so the density stays the same, with
/// <see cref="WalkersPerSize"/> strolling cheerleaders (dressed at mixed tiers) and
/// <see cref="BillsPerSize"/> bills laid into stacks of <see cref="BillsPerStack"/> per size; and a
/// stand-in feeder on every drop point of the hall, which keeps each place's queue full so every
/// place trains without pause, and a <see cref="QueueDrain"/> that sends the trained on out of the
/// level once the points after the places are full, so the scene stays the same size however long it runs.
/// </summary>
internal sealed class StressCrowd : Component
{
    public const int WalkersPerSize = 300;
    public const int BillsPerSize = 2000;
    public const int BillsPerStack = 100;

    /// <summary>Side of the crowd's ground at size 1.</summary>
    public const float SideAtSizeOne = 36f;

    public int size = 1;

    public Template? cheerleader;

    public Template? moneyStack;

    /// <summary>Where the crowd's ground begins along x (the hall's east edge, with a gap).</summary>
    public float fromX = 20f;

    protected override void OnFirstFrame()
    {
        float side = SideAtSizeOne * MathF.Sqrt(size);
        var centre = new Vector3(fromX + side * 0.5f, 0f, 8f);
        var ground = Runtime.Scene.Create("Stress Ground");
        ground.Position = centre;
        var walkable = ground.Add<WalkableGround>();
        walkable.width = side + 2f;
        walkable.depth = side + 2f;
        walkable.cellSize = 0.5f;

        var random = Runtime.Random;
        float half = side * 0.5f - 1f;
        if (moneyStack is not null)
        {
            int stacks = size * BillsPerSize / BillsPerStack;
            int perRow = (int)MathF.Ceiling(MathF.Sqrt(stacks));
            float step = side / perRow;
            for (int i = 0; i < stacks; i++)
            {
                var at = centre + new Vector3(-side * 0.5f + step * (i % perRow + 0.5f), 0f, -side * 0.5f + step * (i / perRow + 0.5f));
                var stack = Runtime.Spawn(moneyStack, at, Quaternion.Identity);
                stack.Name = "Stress Stack " + i;
                stack.Get<MoneyManager>()?.MoneyCreaterRacing(BillsPerStack);
            }
        }
        if (cheerleader is not null)
        {
            for (int i = 0; i < size * WalkersPerSize; i++)
            {
                var at = centre + new Vector3(random.Float(-half, half), 0f, random.Float(-half, half));
                var girl = Runtime.Spawn(cheerleader, at, Quaternion.Identity);
                girl.Name = "Stroller " + i;
                var controller = girl.Get<FollowingGuyController>();
                // A third each in the arrival clothes, the first outfit and the third tier's.
                var tier = (i % 3) switch { 0 => Level.Level0, 1 => Level.Level1, _ => Level.Level3 };
                if (controller is not null)
                {
                    for (var t = Level.Level1; t <= tier; t++) controller.ChangeTheCharacter(t);
                }
                var stroller = (Stroller)girl.Add(new Stroller { centre = centre, halfSide = half });
                stroller.Enabled = true;
            }
        }
        var points = new List<CollectCheerLeaders>();
        Runtime.Scene.CollectAll(points);
        var drain = new QueueDrain { exit = Runtime.Scene.Find("Exit")?.Position ?? centre };
        foreach (var point in points)
        {
            if (point.myEnum == Enums.CollectPoint && !point.Owner.Name.StartsWith("Bus", StringComparison.Ordinal)) drain.points.Add(point);
            if (point.myEnum != Enums.DropPoint || point.Owner.Name.StartsWith("Stress", StringComparison.Ordinal)) continue;
            var feeder = point.Owner.Add(new StandInTierFeeder
            {
                cheerleader = cheerleader,
                point = point,
                tier = point.levelOfGirl,
                count = Math.Max(2, point.maxNumber),
                period = 2f,
            });
            feeder.Enabled = true;
        }
        Owner.Add(drain);
    }
}
