using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Tweening;
using PepRally.Engine.UI;
using PepRally.Game.Shell;

namespace PepRally.Game.Training;

/// <summary>
/// The outfit selection screens. The option buttons of a screen (its first three children: first,
/// middle, last) call <c>SelectIndex…</c> with 1, 2 or 3, which moves the screen's highlight under the
/// option; its confirm button calls <c>Level_N_CharSelection</c>, which remembers the choice, announces
/// the chosen outfit model (the cheerleaders wear it from their next change, the drop points' starters
/// free their places) and closes the screens a quarter of a second later. One picked option is shared
/// by all screens: confirming a screen without a pick of its own uses the last pick made on any.
/// Confirming before anything was picked stores only that the screen was confirmed and leaves it open.
/// </summary>
public sealed class GirlLevelSelection : Component
{
    /// <summary>The screens close this long after a confirmed choice, in seconds of game time.</summary>
    public const float CloseDelay = 0.25f;

    /// <summary>The option last picked on any screen: 1 first, 2 middle, 3 last; 0 before any pick.</summary>
    public int selectedIndex;

    public SceneObject? outline1;
    public SceneObject? outline2;
    public SceneObject? outline3;
    public SceneObject? outline4;

    public Template? level1_ilk;
    public Template? level1_orta;
    public Template? level1_son;
    public Template? level2_ilk;
    public Template? level2_orta;
    public Template? level2_son;
    public Template? level3_ilk;
    public Template? level3_orta;
    public Template? level3_son;
    public Template? level4_ilk;
    public Template? level4_orta;
    public Template? level4_son;

    public SceneObject? uiSelection;
    public SceneObject? uiSelection2;
    public SceneObject? uiSelection3;
    public SceneObject? uiSelection4;

    [Bindable]
    public void SelectIndex(int index) => Select(index, outline1, uiSelection);

    [Bindable]
    public void SelectIndex2(int index) => Select(index, outline2, uiSelection2);

    [Bindable]
    public void SelectIndex3(int index) => Select(index, outline3, uiSelection3);

    [Bindable]
    public void SelectIndex4(int index) => Select(index, outline4, uiSelection4);

    [Bindable]
    public void Level_1_CharSelection() => Confirm(1, level1_ilk, level1_orta, level1_son, Events.OnGirlLevelSelection);

    [Bindable]
    public void Level_2_CharSelection() => Confirm(2, level2_ilk, level2_orta, level2_son, Events.OnGirlLevel2Selection);

    [Bindable]
    public void Level_3_CharSelection() => Confirm(3, level3_ilk, level3_orta, level3_son, Events.OnGirlLevel3Selection);

    [Bindable]
    public void Level_4_CharSelection() => Confirm(4, level4_ilk, level4_orta, level4_son, Events.OnGirlLevel4Selection);

    /// <summary>There are four sets of models: the fifth screen offers the fourth's.</summary>
    [Bindable]
    public void Level_5_CharSelection() => Confirm(5, level4_ilk, level4_orta, level4_son, Events.OnGirlLevel5Selection);

    private void Select(int index, SceneObject? outline, SceneObject? screen)
    {
        // Only the three options exist; a button wired to anything else picks nothing.
        if (index < 1 || index > 3) return;
        selectedIndex = index;
        if (outline is null) return;
        outline.SetActive(true);
        var rect = outline.Get<UiRect>();
        var children = screen?.Placement.Children;
        if (rect is null || children is null || children.Count < index) return;
        var option = children[index - 1].Owner.Get<UiRect>();
        if (option is null) return;
        Tweens.MoveAnchoredTo(rect, new Vector2(option.AnchoredPosition.X, rect.AnchoredPosition.Y), 0f);
    }

    private void Confirm(int screen, Template? first, Template? middle, Template? last, HubEvent<Action<Template?>>? announce)
    {
        var prefs = Runtime.Preferences;
        prefs.SetInt(SaveKeys.SelectedChar(screen), 10);
        var model = selectedIndex switch
        {
            1 => first,
            2 => middle,
            3 => last,
            _ => null,
        };
        if (selectedIndex < 1 || selectedIndex > 3) return;
        prefs.SetInt(SaveKeys.SelectedIndex(screen), selectedIndex - 1);
        Runtime.Sounds.Request(GameSounds.Outfit);
        // Announced even for an option without a model: the places waiting for this choice must go on,
        // or closing the screens would leave them switched off for the rest of the run.
        announce?.Invoke(model);
        StartRoutine(DeActivate());
    }

    private IEnumerator<Wait> DeActivate()
    {
        yield return Wait.Seconds(CloseDelay);
        Hide(uiSelection);
        Hide(uiSelection2);
        Hide(uiSelection3);
        Hide(uiSelection4);
    }

    private static void Hide(SceneObject? screen)
    {
        if (SceneObject.IsAlive(screen)) screen!.SetActive(false);
    }
}
