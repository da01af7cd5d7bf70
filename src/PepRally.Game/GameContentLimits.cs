using PepRally.Engine.Scenes;
using PepRally.Game.Carriers;
using PepRally.Game.EndScreens;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Presentation;
using PepRally.Game.Training;

namespace PepRally.Game;

/// <summary>
/// The numbers of the game's own components that size what play makes or walks through at once, with
/// the most a level can use: the content check refuses more (a slip such as 2147483647 bills per
/// trainee would freeze the game). Kept in one table so the limits are read together; a member
/// renamed without its line here fails the registry at once.
/// </summary>
public static class GameContentLimits
{
    /// <summary>The most people one place, carrier or group handles at once.</summary>
    public const int People = 100;

    public static void Apply(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Limit(typeof(Pool), nameof(Pool.size), 0, 2500);
        registry.Limit(typeof(LeaderBoardManager), nameof(LeaderBoardManager.totalListCount), 1, 2000);
        registry.Limit(typeof(BusController), nameof(BusController.maxWaitPeopleNumber), 0, People);
        registry.Limit(typeof(CollectCheerLeaders), nameof(CollectCheerLeaders.maxNumber), 0, People);
        registry.Limit(typeof(CollectedPeople), nameof(CollectedPeople.maxCollectedPeople), 0, People);
        registry.Limit(typeof(HireMeController), nameof(HireMeController.maxCollectedPeople), 0, People);
        registry.Limit(typeof(GroupTrainingArea), nameof(GroupTrainingArea.maxTrainingPeopleCount), 0, People);
        registry.Limit(typeof(GroupTrainingArea), nameof(GroupTrainingArea.moneyForPerPeople), 0, People);
        registry.Limit(typeof(RacingCarController), nameof(RacingCarController.maxTrainingPeopleCount), 0, People);
        registry.Limit(typeof(RacingCarController), nameof(RacingCarController.moneyForPerPeople), 0, People);
        registry.Limit(typeof(TrainingPlaceControllerCarRacing), nameof(TrainingPlaceControllerCarRacing.maxTrainingPeopleCount), 0, People);
        registry.Limit(typeof(MoneyManager), nameof(MoneyManager.line), 0, 100);
        registry.Limit(typeof(MoneyManager), nameof(MoneyManager.column), 0, 100);
        registry.Limit(typeof(HudFeedback), nameof(HudFeedback.burstCount), 0, 100);
    }
}
