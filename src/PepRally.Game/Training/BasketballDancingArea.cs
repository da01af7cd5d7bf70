using PepRally.Engine.Core;

namespace PepRally.Game.Training;

/// <summary>
/// The dance ring: groups of six, started once as many are queued as the ring has spots. Three walk
/// onto their spots, three line up behind and somersault onto theirs after everybody has turned; the
/// waiting points are freed, then the group dances 6 s, pays, closes and leaves.
/// </summary>
public sealed class BasketballDancingArea : GroupTrainingArea
{
    public const string Move = "ring";

    protected override int GroupSize => 6;

    protected override int StartCount => maxTrainingPeopleCount;

    protected override double TakeDelay => 3.5;

    protected override int FrontRow => 3;

    protected override float BackRowDistance(int index) => index == 5 ? 0.95f : 0.75f;

    protected override string TrainingMove => Move;

    protected override float TrainingSeconds => 6f;

    protected override bool FreesWaitingPointsFirst => true;

    protected override IEnumerator<Wait> LineUp()
    {
        yield return Wait.Seconds(2);
        FaceAll();
        BackRowOntoSpots();
        yield return Wait.Seconds(1);
    }
}
