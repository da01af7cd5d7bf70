using PepRally.Engine.Core;

namespace PepRally.Game.Training;

/// <summary>
/// Opens a drop point's outfit screen the first time anybody drops there, and holds the training place
/// it feeds until a choice is made.
/// </summary>
public sealed class LevelSystemStarter : Component
{
    /// <summary>The selection screen this point opens.</summary>
    public SceneObject? level1selectionUi;

    /// <summary>The training place this point feeds.</summary>
    public TraningPlaceCTRL? traninigPlace;

    /// <summary>When set the starter stays out of the way and the place keeps the state the scene gives it.</summary>
    public bool pass;

    /// <summary>The key this starter used when it opened its screen; unset until then.</summary>
    public string? nameforcheck;

    /// <summary>Called by the drop point before each drop, with its area name followed by "ss".</summary>
    public void CheckLevelSystem(string nameOfArea)
    {
        if (pass) return;
        var prefs = Runtime.Preferences;
        if (prefs.HasKey(nameOfArea))
        {
            if (traninigPlace is not null) traninigPlace.Enabled = true;
            return;
        }
        nameforcheck = nameOfArea;
        prefs.SetInt(nameOfArea, 10);
        if (traninigPlace is not null) traninigPlace.Enabled = false;
        level1selectionUi?.SetActive(true);
    }
}
