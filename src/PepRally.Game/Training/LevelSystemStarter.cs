using PepRally.Engine.Core;
using PepRally.Game.Camera;
using PepRally.Game.Shell;

namespace PepRally.Game.Training;

/// <summary>
/// Sits on a drop point and opens its outfit screen the first time anybody drops there on this
/// install, holding the training place it feeds until an outfit is chosen. The key (the point's name
/// + "ss") is stored as the screen opens, so from then on every drop simply switches the place on.
/// Every starter hears every screen's choice: a choice on any screen frees the place of each starter
/// that has opened its screen in this run. The first choice of the install also shows the way out of
/// the dressing room.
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

    protected override void OnActivated()
    {
        Events.OnGirlLevelSelection += GirlSelected;
        Events.OnGirlLevel2Selection += GirlSelected;
        Events.OnGirlLevel3Selection += GirlSelected;
        Events.OnGirlLevel4Selection += GirlSelected;
        Events.OnGirlLevel5Selection += GirlSelected;
    }

    protected override void OnDeactivated()
    {
        Events.OnGirlLevelSelection -= GirlSelected;
        Events.OnGirlLevel2Selection -= GirlSelected;
        Events.OnGirlLevel3Selection -= GirlSelected;
        Events.OnGirlLevel4Selection -= GirlSelected;
        Events.OnGirlLevel5Selection -= GirlSelected;
    }

    // This starter's screen is open and no outfit has been chosen since: its place stays off, whoever drops.
    private bool awaitingChoice;

    /// <summary>Called by the drop point before each drop, with its area name followed by "ss".</summary>
    public void CheckLevelSystem(string nameOfArea)
    {
        if (pass) return;
        var prefs = Runtime.Preferences;
        if (prefs.HasKey(nameOfArea))
        {
            // A later drop (the player's or the worker's) while the screen still waits for a choice
            // must not start the place before an outfit is picked.
            if (traninigPlace is not null && !awaitingChoice) traninigPlace.Enabled = true;
            return;
        }
        nameforcheck = nameOfArea;
        awaitingChoice = true;
        prefs.SetInt(nameOfArea, 10);
        if (traninigPlace is not null) traninigPlace.Enabled = false;
        level1selectionUi?.SetActive(true);
    }

    private void GirlSelected(Template? aa)
    {
        if (pass || nameforcheck is null) return;
        awaitingChoice = false;
        var prefs = Runtime.Preferences;
        var tutorial = TutorialCode.instance;
        if (!prefs.HasKey(SaveKeys.FirstOutfitChosen) && IsAlive(tutorial)) StartRoutine(tutorial!.DressOut_CameraMovement());
        if (traninigPlace is not null) traninigPlace.Enabled = true;
        prefs.SetInt(SaveKeys.FirstOutfitChosen, 1);
    }
}
