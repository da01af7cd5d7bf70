namespace PepRally.Game.Player;

/// <summary>How a final drop point tells the training area under it that the player has just dropped there.</summary>
public interface ITraining
{
    void StartTrainingPeople();
}
