using PepRally.Engine.Core;
using PepRally.Game.Player;

namespace PepRally.Game.Training;

/// <summary>
/// The ice-hockey area: groups of three, started as soon as three are queued whatever the number of
/// spots. They skate onto their spots, wait 3 s, train 6 s with their agents held still, pay, close
/// and leave. A cycle takes about 13.5 s from its start check.
/// </summary>
public sealed class BoxAreaController : GroupTrainingArea
{
    public const string Move = "buzhokey";

    protected override int GroupSize => 3;

    protected override int StartCount => 3;

    protected override double TakeDelay => 3.5;

    protected override int FrontRow => 3;

    protected override float BackRowDistance(int index) => 0f;

    protected override string TrainingMove => Move;

    protected override float TrainingSeconds => 6f;

    protected override IEnumerator<Wait> LineUp()
    {
        yield return Wait.Seconds(3);
    }

    protected override void BeforeTraining(FollowingGuyController? girl) => girl?.AgentDeActivated();

    protected override void AfterTraining(FollowingGuyController? girl) => girl?.AgentActivated();
}
