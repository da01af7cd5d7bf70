using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Game.Player;

namespace PepRally.Game.Training;

/// <summary>
/// The American football area: groups of ten, started once as many are queued as it has spots. Four
/// walk onto their spots, six line up in three rows behind and somersault onto theirs after the turn;
/// they train 9 s, pay, and the back row somersaults to the front of the spots in mirrored order
/// (trainee 4 before spot 5, trainee 9 before spot 0) before everybody leaves.
/// </summary>
public sealed class AmericanFutbolController : GroupTrainingArea
{
    public const string Move = "amerika";

    protected override int GroupSize => 10;

    protected override int StartCount => maxTrainingPeopleCount;

    protected override double TakeDelay => 4;

    protected override int FrontRow => 4;

    protected override float BackRowDistance(int index) => index switch
    {
        <= 6 => 2.25f,
        <= 8 => 2.95f,
        _ => 3.3f,
    };

    protected override string TrainingMove => Move;

    protected override float TrainingSeconds => 9f;

    protected override IEnumerator<Wait> LineUp()
    {
        yield return Wait.Seconds(2);
        FaceAll();
        BackRowOntoSpots();
        yield return Wait.Seconds(1);
    }

    protected override void AfterPaying(FollowingGuyController? girl, int n)
    {
        if (girl is null || n < FrontRow) return;
        StartRoutine(girl.GoTargetPositionWithTransform(Spot(9 - n) + new Vector3(0f, 0f, 0.5f), false));
    }
}
