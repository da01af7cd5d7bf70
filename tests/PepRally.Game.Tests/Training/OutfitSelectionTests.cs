/*
 * Checks the outfit choice on hand-built objects. The constructor puts one GirlLevelSelection with
 * four screens into a CheerScene and logs three of its announcements in a list. Most tests build a
 * drop point with DropPoint, send in a player with two cheerleaders through DropTwo, then call
 * SelectIndex and after it a Level_N_CharSelection method. The outcome is read from the
 * preferences, the place's Enabled flag, the screens and the list. Session.Frame and
 * Session.Seconds move time on, so delays are bracketed by a check just before and one just after.
 */
using System.Numerics;
using PepRally.Engine.Cameras;
using PepRally.Engine.Core;
using PepRally.Engine.UI;
using PepRally.Game.Camera;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;

namespace PepRally.Game.Tests.Training;

/// <summary>The outfit screens: opened by the first drop at a point, holding its place until a choice, the choice saved and worn.</summary>
[Collection(EventHubCollection.Name)]
public sealed class OutfitSelectionTests : IDisposable
{
    /// <summary>
    /// Suffixes of the model names in option order. Pick 2 on screen 1 uses item 1 and so gives
    /// S1-orta.
    /// </summary>
    private static readonly string[] Names = { "ilk", "orta", "son" };

    private readonly CheerScene level = new();
    private readonly GirlLevelSelection selection;
    /// <summary>
    /// Filled by the handlers at the end of the constructor with screen number and model name, such
    /// as 2:S2-son, so a test checks the order and the number of announcements at once.
    /// </summary>
    private readonly List<string> announced = new();

    public OutfitSelectionTests()
    {
        var holder = Session.Spawn("Selection");
        selection = new GirlLevelSelection();
        for (int screen = 1; screen <= 4; screen++)
        {
            var ui = Screen(holder, "Screen " + screen);
            var outline = Ui(ui, "Outline", -200f);
            outline.SetActive(false);
            var models = Enumerable.Range(0, 3).Select(i => Model($"S{screen}-{Names[i]}")).ToArray();
            // The component has separate fields for each screen, so the loop needs a case per
            // number. Screen 5 gets none; its confirmation uses the models of screen 4.
            switch (screen)
            {
                case 1: (selection.uiSelection, selection.outline1, selection.level1_ilk, selection.level1_orta, selection.level1_son) = (ui, outline, models[0], models[1], models[2]); break;
                case 2: (selection.uiSelection2, selection.outline2, selection.level2_ilk, selection.level2_orta, selection.level2_son) = (ui, outline, models[0], models[1], models[2]); break;
                case 3: (selection.uiSelection3, selection.outline3, selection.level3_ilk, selection.level3_orta, selection.level3_son) = (ui, outline, models[0], models[1], models[2]); break;
                case 4: (selection.uiSelection4, selection.outline4, selection.level4_ilk, selection.level4_orta, selection.level4_son) = (ui, outline, models[0], models[1], models[2]); break;
            }
        }
        // Added once the fields are filled, so the component has its screens and models from the
        // moment it joins the live holder.
        holder.Add(selection);
        // The null-conditional keeps an announcement without a model visible: it would be logged
        // as a bare screen number.
        Events.OnGirlLevelSelection += m => announced.Add("1:" + m?.Name);
        Events.OnGirlLevel2Selection += m => announced.Add("2:" + m?.Name);
        Events.OnGirlLevel5Selection += m => announced.Add("5:" + m?.Name);
    }

    public void Dispose() => level.Dispose();

    private ComponentSession Session => level.Session;

    private static Template Model(string name) => new(new SceneObject(name), name);

    /// <summary>
    /// Takes y before x: the outline passes only -200 for y and stays centred, while the options
    /// pass 0 and then their own x.
    /// </summary>
    private static SceneObject Ui(SceneObject parent, string name, float y = 0f, float x = 0f)
    {
        var obj = ComponentSession.Child(parent, name);
        obj.Add(new UiRect { size = new Vector2(300, 300) }).Placement.LocalPosition = new Vector3(x, y, 0f);
        return obj;
    }

    /// <summary>A closed screen: three options side by side (children 0 to 2), then its other parts.</summary>
    private static SceneObject Screen(SceneObject holder, string name)
    {
        var screen = Ui(holder, name);
        // Gives x positions of -320, 0 and 320, the same ones the highlight tests expect the
        // outline to move to.
        for (int i = 0; i < 3; i++) Ui(screen, "Option " + i, 0f, -320f + 320f * i);
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Ties a drop to the place it feeds and to the starter that decides whether that place is on.
    /// </summary>
    private sealed record Point(CollectCheerLeaders Drop, TraningPlaceCTRL Place, LevelSystemStarter Starter);

    /// <summary>A dressing-room drop point with its starter, opening screen 1, and its place.</summary>
    private Point DropPoint(bool pass = false, string name = "dress")
    {
        var drop = level.Point(Enums.DropPoint, maxNumber: 6);
        // The preference key is this name with ss added, so dress gives dressss. Points with
        // different names therefore keep separate marks.
        drop.nameOfArea = name;
        var output = level.Point(Enums.CollectPoint, at: new Vector3(0f, 0f, 8f));
        // One second of work is shorter than the waits in the tests, so a place left on by mistake
        // would have taken a cheerleader by the time of the check.
        var place = new TraningPlaceCTRL { collectingCheerLeaders = output, timeToFinish = 1f, traningName = name + "Speed" };
        var placeObject = ComponentSession.Child(drop.Owner, "Place");
        placeObject.Add(place);
        var starter = (LevelSystemStarter)drop.Owner.Add(new LevelSystemStarter { level1selectionUi = selection.uiSelection, traninigPlace = place, pass = pass });
        return new Point(drop, place, starter);
    }

    /// <summary>
    /// Fills the group by hand and raises the volume entry itself, so no walking or pick-up takes
    /// part. A new player is made on each call.
    /// </summary>
    private void DropTwo(Point point)
    {
        var player = level.Player();
        Session.Frame();
        for (int i = 0; i < 2; i++)
        {
            var girl = level.Girl(Level.Level0, player.Owner.Position);
            player.collectedPeople.Add(girl.Owner);
        }
        point.Drop.VolumeEntered(player.Owner);
    }

    [Fact]
    public void The_first_drop_at_a_point_opens_its_screen_and_holds_its_place_while_the_cheerleaders_queue()
    {
        var point = DropPoint();
        DropTwo(point);

        Assert.True(selection.uiSelection!.ActiveSelf);
        // The mark is written at the drop, before anything is chosen, so on its own it does not
        // tell that an outfit was picked.
        Assert.Equal(10, Session.Preferences.GetInt("dressss"));
        Assert.Equal("dressss", point.Starter.nameforcheck);
        Assert.False(point.Place.Enabled);
        // Four seconds is well over the one second the place needs, so two still waiting shows
        // that nobody was taken.
        Session.Seconds(4.0);
        Assert.Equal(2, point.Drop.waitingPoeple.Count);
        Assert.False(point.Place.isTraningNow);
    }

    [Fact]
    public void Picking_the_middle_option_and_confirming_saves_it_announces_its_model_frees_the_place_and_closes_the_screens_later()
    {
        var point = DropPoint();
        DropTwo(point);
        // Picks count from 1 and the saved index from 0: pick 2 is saved as 1 and puts the outline
        // at -320 + 320 * 1 = 0.
        selection.SelectIndex(2);
        Session.Frame();
        var outline = selection.outline1!;
        Assert.True(outline.ActiveSelf);
        Assert.Equal(new Vector2(0f, -200f), outline.Get<UiRect>()!.AnchoredPosition);

        selection.Level_1_CharSelection();

        Assert.Equal(10, Session.Preferences.GetInt(SaveKeys.SelectedChar(1)));
        Assert.Equal(1, Session.Preferences.GetInt(SaveKeys.SelectedIndex(1)));
        Assert.Equal(new[] { "1:S1-orta" }, announced);
        Assert.True(point.Place.Enabled);
        Assert.Equal(1, Session.Preferences.GetInt(SaveKeys.FirstOutfitChosen));
        // Brackets the closing delay: still open 0.2 s after the confirmation, closed at 0.3 s.
        // The place, by contrast, is freed within the confirmation call.
        Session.Seconds(0.2);
        Assert.True(selection.uiSelection!.ActiveSelf);
        Session.Seconds(0.1);
        Assert.False(selection.uiSelection.ActiveSelf);

        // The place takes the first of the two at its next look.
        Session.Seconds(1.0);
        Assert.True(point.Place.isTraningNow);
    }

    [Theory]
    [InlineData(1, "S1-ilk")]
    [InlineData(3, "S1-son")]
    public void The_highlight_moves_under_the_picked_option_and_the_confirmed_pick_is_its_model(int index, string model)
    {
        // Opened by hand because no drop point takes part. Pick 1 expects x -320 and saved index
        // 0, pick 3 expects x 320 and saved index 2.
        selection.uiSelection!.SetActive(true);
        selection.SelectIndex(index);
        Session.Frame();
        Assert.Equal(new Vector2(-320f + 320f * (index - 1), -200f), selection.outline1!.Get<UiRect>()!.AnchoredPosition);
        selection.Level_1_CharSelection();
        Assert.Equal(new[] { "1:" + model }, announced);
        Assert.Equal(index - 1, Session.Preferences.GetInt(SaveKeys.SelectedIndex(1)));
    }

    [Fact]
    public void Confirming_before_any_pick_stores_only_the_confirmation_and_leaves_the_screen_and_place_as_they_are()
    {
        var point = DropPoint();
        DropTwo(point);
        // 0 and 4 lie just outside the valid picks 1 to 3 and must not count, so the confirmation
        // finds nothing chosen.
        selection.SelectIndex(0);
        selection.SelectIndex(4);
        selection.Level_1_CharSelection();
        Session.Seconds(1.0);

        Assert.Equal(10, Session.Preferences.GetInt(SaveKeys.SelectedChar(1)));
        // Code that reads the choice must therefore cope with SelectedChar being set while
        // SelectedIndex is missing.
        Assert.False(Session.Preferences.HasKey(SaveKeys.SelectedIndex(1)));
        Assert.Empty(announced);
        Assert.True(selection.uiSelection!.ActiveSelf);
        Assert.False(point.Place.Enabled);
    }

    [Fact]
    public void A_pick_on_one_screen_counts_for_the_next_confirmed_and_the_fifth_screen_sends_a_model_of_the_fourths_set()
    {
        // One pick is shared by the screens: 3 is confirmed on screen 2 and then, with no new
        // pick, on screen 5, which saves under its own number but sends S4-son.
        selection.SelectIndex(3);
        selection.Level_2_CharSelection();
        selection.Level_5_CharSelection();
        Assert.Equal(new[] { "2:S2-son", "5:S4-son" }, announced);
        Assert.Equal(2, Session.Preferences.GetInt(SaveKeys.SelectedIndex(2)));
        Assert.Equal(2, Session.Preferences.GetInt(SaveKeys.SelectedIndex(5)));
    }

    [Fact]
    public void A_passing_starter_neither_opens_its_screen_nor_touches_its_place()
    {
        var point = DropPoint(pass: true);
        // Switched off by hand so that it would show if either the drop or the choice turned it
        // on.
        point.Place.Enabled = false;
        DropTwo(point);
        Assert.False(selection.uiSelection!.ActiveSelf);
        Assert.False(Session.Preferences.HasKey("dressss"));
        selection.SelectIndex(1);
        selection.Level_1_CharSelection();
        Assert.False(point.Place.Enabled);
    }

    [Fact]
    public void Once_its_screen_has_been_opened_a_drop_switches_the_place_on_at_once_and_a_choice_frees_only_starters_that_opened()
    {
        // Stored before the points are built, as an earlier opening would have left it, so the
        // drop takes the path without a screen.
        Session.Preferences.SetInt("dressss", 10);
        var point = DropPoint();
        // Has its own name, hence its own key, and gets no drop. Its starter has opened nothing,
        // so the choice must leave its place off.
        var other = DropPoint(name: "gym");
        point.Place.Enabled = false;
        other.Place.Enabled = false;
        DropTwo(point);
        Assert.True(point.Place.Enabled);
        Assert.False(selection.uiSelection!.ActiveSelf);

        selection.SelectIndex(1);
        selection.Level_1_CharSelection();
        Assert.False(other.Place.Enabled);
    }

    [Fact]
    public void The_first_choice_of_the_install_shows_the_way_out_five_seconds_later_and_later_choices_do_not()
    {
        // 4 is the resting value to compare with: unchanged 4.9 s after the choice, ShowPriority
        // at 5.1 s and ReleasePriority at 8.1 s.
        var camera = (VirtualCamera)Session.Spawn("Dress Out Camera", new VirtualCamera { priority = 4 }).Get<VirtualCamera>()!;
        Session.Spawn("Tutorial", new TutorialCode { dressOutCamera = camera });
        var point = DropPoint();
        DropTwo(point);
        selection.SelectIndex(1);
        selection.Level_1_CharSelection();
        Session.Seconds(4.9);
        Assert.Equal(4, camera.Priority);
        Session.Seconds(0.2);
        Assert.Equal(TutorialCode.ShowPriority, camera.Priority);
        Session.Seconds(3.0);
        Assert.Equal(TutorialCode.ReleasePriority, camera.Priority);

        // Set back by hand so that a later change would show. The earlier pick still holds, and 9
        // s covers the whole 5 s wait and the showing after it.
        camera.Priority = 4;
        selection.Level_1_CharSelection();
        Session.Seconds(9.0);
        Assert.Equal(4, camera.Priority);
    }

    /// <summary>A cheerleader offered the first screen's three models, wearing nothing chosen yet.</summary>
    private FollowingGuyController Offered()
    {
        var girl = level.Girl(Level.Level0, new Vector3(-5f, 0f, -5f));
        // The order has to follow the saved index: index 0 leads to level1_ilk and index 2 to
        // level1_son.
        girl.level1Chars.AddRange(new[] { selection.level1_ilk!, selection.level1_orta!, selection.level1_son! });
        girl.level1Char = selection.level1_ilk;
        return girl;
    }

    [Fact]
    public void The_choice_is_worn_by_cheerleaders_about_during_the_choice_and_by_those_who_come_later()
    {
        var before = Offered();
        Session.Frame();
        selection.SelectIndex(3);
        selection.Level_1_CharSelection();
        // No frame runs between the confirmation and this check, so the change has to happen
        // within the confirmation call.
        Assert.Same(selection.level1_son, before.level1Char);

        // Made after the announcement, so it has to find the earlier choice by itself in its first
        // frame.
        var later = Offered();
        Session.Frame();
        Assert.Same(selection.level1_son, later.level1Char);
        // Holding a model is not yet wearing it; the change to tier 1 is what makes it the
        // currentCharacter.
        later.ChangeTheCharacter(Level.Level1);
        Assert.Equal("S1-son", later.currentCharacter!.Name);
    }

    [Fact]
    public void A_confirmation_without_a_pick_leaves_later_cheerleaders_in_the_first_outfit_of_the_list()
    {
        selection.Level_1_CharSelection();
        var later = Offered();
        // Offered starts with level1_ilk, which would pass even if nothing happened. Starting from
        // the last outfit makes the fall back to list item 0 visible.
        later.level1Char = selection.level1_son;
        Session.Frame();
        Assert.Same(selection.level1_ilk, later.level1Char);
    }

    [Fact]
    public void Confirming_an_option_without_a_model_still_frees_the_place_and_the_cheerleaders_keep_their_outfit()
    {
        var point = DropPoint();
        // Stands away from the drop and outside the dropped group, so she shows what the
        // confirmation does to a bystander's outfit.
        var girl = level.Girl(Level.Level0, new Vector3(20f, 0f, 0f));
        var worn = Model("default");
        girl.level1Char = worn;
        DropTwo(point);
        // Leaves the middle option with no model to hand out; the pick must still be saved, the
        // place freed and the screen closed.
        selection.level1_orta = null;

        selection.SelectIndex(2);
        selection.Level_1_CharSelection();

        Assert.True(point.Place.Enabled);
        Assert.Equal(10, Session.Preferences.GetInt(SaveKeys.SelectedChar(1)));
        Assert.Equal(1, Session.Preferences.GetInt(SaveKeys.SelectedIndex(1)));
        Assert.Same(worn, girl.level1Char);
        Session.Seconds(0.3);
        Assert.False(selection.uiSelection!.ActiveSelf);
    }

    [Fact]
    public void Later_drops_while_the_screen_waits_for_a_choice_keep_the_place_off_until_an_outfit_is_chosen()
    {
        var point = DropPoint();
        DropTwo(point);
        Assert.False(point.Place.Enabled);

        // The player comes back with more, and the hired worker drops too, before anybody picks.
        point.Starter.CheckLevelSystem("dressss");
        // The key has held 10 since the first drop, and in a fresh starter that switches the place
        // on at once. This starter must also remember that its own screen still waits for a
        // choice.
        point.Starter.CheckLevelSystem("dressss");
        Session.Seconds(3);
        Assert.False(point.Place.Enabled);
        Assert.False(point.Place.isTraningNow);

        selection.SelectIndex(1);
        selection.Level_1_CharSelection();
        Assert.True(point.Place.Enabled);

        // From then on every drop simply switches it on.
        point.Place.Enabled = false;
        point.Starter.CheckLevelSystem("dressss");
        Assert.True(point.Place.Enabled);
    }
}
