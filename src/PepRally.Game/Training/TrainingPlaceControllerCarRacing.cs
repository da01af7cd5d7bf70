using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using PepRally.Game.Player;

namespace PepRally.Game.Training;

/// <summary>
/// The racing area's row of dressing booths, bought one at a time with seat pads. It keeps count of
/// its booths: each seat pad adds its booth to <see cref="traininPlace"/> and asks for a recount.
/// The booths are for show; the racers go straight from the drop point to the start line.
/// </summary>
public sealed class TrainingPlaceControllerCarRacing : Component, ITraining
{
    public List<SceneObject> trainingCheeerLeaders = new();

    /// <summary>The booths bought so far (and any the level starts with).</summary>
    public List<Placement> traininPlace = new();

    public CollectCheerLeaders? droppingCheerLeaders;

    /// <summary>The output point, a collect point.</summary>
    public CollectCheerLeaders? collectingCheerLeaders;

    public CheerLeader_State nextState;

    public Level nextLevel;

    public bool isDressRoom;

    public WorldLabel? afterPeopleDropped;

    /// <summary>The number of booths.</summary>
    public int maxTrainingPeopleCount;

    protected override void OnCreated() => droppingCheerLeaders = GetOnSelfOrAncestors<CollectCheerLeaders>();

    protected override void OnFirstFrame() => UpdateMaxTrainingPeopleCount();

    /// <summary>Recounts the booths; the seat pad calls it after adding one.</summary>
    public void UpdateMaxTrainingPeopleCount() => maxTrainingPeopleCount = traininPlace.Count;

    public void StartTrainingPeople()
    {
    }

    public void RemaningCheck()
    {
    }
}
