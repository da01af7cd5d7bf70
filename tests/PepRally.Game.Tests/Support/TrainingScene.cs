/*
 * Builds the smallest working training area for tests: a drop point in a CheerScene, the area
 * object parented to it, and a money stack standing apart in the scene. The constructor gives the
 * area its spots, exit, stack and waiting points before adding it to its object. A test then calls
 * Queue to fill the drop point's waiting list, plays time on through Play, and reads the outcome
 * from Stack, Girls or Fired. Disposing it disposes the CheerScene that everything lives in.
 */
using System.Numerics;
using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Engine.Effects;
using PepRally.Engine.Physics;
using PepRally.Engine.Rendering;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Training;

namespace PepRally.Game.Tests.Support;

/// <summary>
/// A final drop point with a training area under it: spots in a row 4 units in front, an exit 6 units
/// to the side, a money stack and any number of waiting points. Cheerleaders are queued on the drop
/// point's spots with every move the areas fire declared on their models.
/// </summary>
public sealed class TrainingScene : IDisposable
{
    public static readonly string[] Moves = { "buzhokey", "ring", "amerika", "ringbitti" };

    public TrainingScene(string kind, int spots, int moneyForPerPeople = 1, int waitingPoints = 0, int maxNumber = 14)
    {
        // Cheer is set by its property initializer, which runs before this body, so the drop point
        // and the stack can already use its session. There are 14 standing spots whatever
        // maxNumber is.
        Drop = Cheer.Point(Enums.DropPoint, Level.Level5, maxNumber: maxNumber, spots: 14);
        Drop.isFinal = true;
        Stack = MakeStack();

        var obj = new SceneObject("Area");
        // Any other kind falls through to the football area, but the waiting points below set
        // isFutbolArea only for exactly "football", so pass that spelling.
        Area = kind switch
        {
            "hockey" => new BoxAreaController(),
            "ring" => new BasketballDancingArea(),
            _ => new AmericanFutbolController(),
        };
        for (int i = 0; i < spots; i++)
        {
            var spot = ComponentSession.Child(obj, "Spot" + i);
            // Spots run along x in steps of 1.2 from -6: spot 0 is at -6, spot 5 at 0 and spot 10
            // at 6.
            spot.Placement.LocalPosition = new Vector3(-6f + 1.2f * i, 0f, 4f);
            Area.traininPlace.Add(spot.Placement);
        }
        var exit = ComponentSession.Child(obj, "Exit");
        exit.Placement.LocalPosition = new Vector3(6f, 0f, -2f);
        Area.exitPoint = exit.Placement;
        Area.moneyManager = Stack;
        Area.moneyForPerPeople = moneyForPerPeople;
        Area.particleEffect = obj.Add<ParticleEmitter>();
        Area.particleEffect.playOnActivate = false;
        for (int i = 0; i < waitingPoints; i++)
        {
            var point = ComponentSession.Child(obj, "Wait" + i);
            point.Placement.LocalPosition = new Vector3(-3f + 2f * i, 0f, 2f);
            point.Add(new ParticleEmitter { startColour = new(0.5f, 0.5f, 0.5f, 1f) });
            var waiting = new WaitingPoint
            {
                targetPos = point.Placement,
                isBoxArea = kind == "hockey",
                isBasketArea = kind == "ring",
                isFutbolArea = kind == "football",
            };
            point.Add(waiting);
            WaitingPoints.Add(waiting);
        }
        obj.Add(Area);
        // With keepWorld false the area keeps its local position, so spots, exit and waiting
        // points are all measured from the drop point.
        obj.Placement.SetParent(Drop.Placement, keepWorld: false);
    }

    public CheerScene Cheer { get; } = new();

    public ComponentSession Play => Cheer.Session;

    public CollectCheerLeaders Drop { get; }

    public GroupTrainingArea Area { get; }

    public MoneyManager Stack { get; }

    public List<WaitingPoint> WaitingPoints { get; } = new();

    /// <summary>
    /// Everyone ever queued, in order; a cheerleader stays here after she leaves the drop point's
    /// waiting list.
    /// </summary>
    public List<FollowingGuyController> Girls { get; } = new();

    public void Dispose() => Cheer.Dispose();

    /// <summary>Queues <paramref name="count"/> more cheerleaders on the drop point, standing on its spots.</summary>
    public void Queue(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // The spot follows the current queue length, so a second call carries on behind the
            // first. Past the last spot they share it: with 14 waiting, the index is min(14, 13) =
            // 13.
            var at = Drop.waitinPositions[Math.Min(Drop.waitingPoeple.Count, Drop.waitinPositions.Count - 1)].Position;
            var girl = Cheer.Girl(Level.Level5, at);
            var anim = girl.Owner.GetOnSelfOrChildren<AnimationController>()!;
            // All four moves are declared whatever the kind, so a test can also check that another
            // area's move did not fire.
            foreach (var move in Moves) anim.Declare(move, AnimationParameterKind.Trigger);
            girl.anim = anim;
            girl.currentCharacter!.Add(new FollowerItemHolder());
            Drop.waitingPoeple.Add(girl.Owner);
            Girls.Add(girl);
        }
    }

    /// <summary>
    /// Needs a girl whose anim is set, as Queue does; a null one throws.
    /// </summary>
    public static bool Fired(FollowingGuyController girl, string move) => girl.anim!.Flag(move);

    private MoneyManager MakeStack()
    {
        // The bill is only wrapped in a template and never added to the scene itself.
        var bill = new SceneObject("Bill");
        bill.Add(new MoneyMovement());
        bill.Add(new BoxVolume());
        ComponentSession.Child(bill, "Model").Add(new Shape());
        var obj = new SceneObject("Stack");
        obj.Position = new Vector3(-8f, 0f, -4f);
        var spawn = ComponentSession.Child(obj, "Spawn");
        var stack = new MoneyManager { spawnPosition = spawn, moneyTemplate = new Template(bill) };
        obj.Add(stack);
        Play.Scene.Add(obj);
        return stack;
    }
}
