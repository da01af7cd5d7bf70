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

    private void GirlSelected(Template aa)
    {
        if (pass || nameforcheck is null) return;
        var prefs = Runtime.Preferences;
        var tutorial = TutorialCode.instance;
        if (!prefs.HasKey(SaveKeys.FirstOutfitChosen) && IsAlive(tutorial)) StartRoutine(tutorial!.DressOut_CameraMovement());
        if (traninigPlace is not null) traninigPlace.Enabled = true;
        prefs.SetInt(SaveKeys.FirstOutfitChosen, 1);
    }
}
