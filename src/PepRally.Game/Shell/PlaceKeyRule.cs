using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Game.Camera;
using PepRally.Game.Carriers;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Training;

namespace PepRally.Game.Shell;

/// <summary>
/// Every place of every level keeps its progress under keys built from names the level gives it: a
/// point's `nameOfArea` (and that name + "ss" where it opens an outfit screen), a training place's
/// `traningName`, the bus object's name, a pad's `saveName` (and + "mfb"), a tutorial zone's
/// `areaName` and a level goal's `goalName`. Two places with one key share that progress: a room
/// bought in one level would already be bought in the next, an outfit screen would open in the first
/// level only. So the content check refuses a key that two places own, in one level or across
/// levels, and a key that is one of the game's own fixed keys. Each level's names carry the level's
/// prefix ("l1_", "l2_" ...) to keep them apart.
/// </summary>
public sealed class PlaceKeyRule : IContentRule
{
    private static readonly HashSet<string> FixedKeys = new(StringComparer.Ordinal)
    {
        SaveKeys.Level, SaveKeys.LoopCount, SaveKeys.Score, SaveKeys.Sound, SaveKeys.Vibration,
        SaveKeys.CurrentLevelRank, SaveKeys.MaxCollected, SaveKeys.MaxCollectedLevel, SaveKeys.UpgradeSpeed,
        SaveKeys.OtobusExpand, SaveKeys.TutStart, SaveKeys.FirstExpandTutorial, SaveKeys.SecondExpandTutorial,
        SaveKeys.ThirdExpandTutorial, SaveKeys.FirstOutfitChosen, SaveKeys.PrizeSpriteOrder, SaveKeys.PrizeSpritePercentage,
        SaveKeys.SelectedChar(1), SaveKeys.SelectedChar(2), SaveKeys.SelectedChar(3), SaveKeys.SelectedChar(4), SaveKeys.SelectedChar(5),
        SaveKeys.SelectedIndex(1), SaveKeys.SelectedIndex(2), SaveKeys.SelectedIndex(3), SaveKeys.SelectedIndex(4), SaveKeys.SelectedIndex(5),
    };

    public void FindProblems(IReadOnlyList<BuiltScene> scenes, List<ContentProblem> into)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(into);
        var owners = new Dictionary<string, (string File, string Place)>(StringComparer.Ordinal);
        var components = new List<Component>();
        foreach (var scene in scenes)
        {
            foreach (var root in scene.Roots)
            {
                components.Clear();
                root.CollectOnSelfOrChildren(components, includeInactive: true);
                foreach (var c in components)
                {
                    switch (c)
                    {
                        case CollectCheerLeaders point:
                            Own(point.nameOfArea, "nameOfArea", point, scene.File, owners, into);
                            if (point.nameOfArea.Length > 0 && point.Owner.Get<LevelSystemStarter>() is not null)
                                Own(point.nameOfArea + SaveKeys.SelectionOpenedSuffix, "nameOfArea + \"ss\"", point, scene.File, owners, into);
                            break;
                        case TraningPlaceCTRL place:
                            Own(place.traningName, "traningName", place, scene.File, owners, into);
                            break;
                        case BusController bus:
                            Own(bus.Owner.Name, "the bus object's name", bus, scene.File, owners, into);
                            break;
                        case PayPad pad:
                            Own(pad.saveName, "saveName", pad, scene.File, owners, into);
                            if (pad.saveName.Length > 0) Own(pad.saveName + SaveKeys.RemainingPriceSuffix, "saveName + \"mfb\"", pad, scene.File, owners, into);
                            break;
                        case ArrowCloser zone:
                            Own(zone.areaName, "areaName", zone, scene.File, owners, into);
                            break;
                        case LevelGoal goal:
                            Own(goal.goalName, "goalName", goal, scene.File, owners, into);
                            break;
                    }
                }
            }
        }
    }

    private static void Own(string key, string field, Component c, string file, Dictionary<string, (string File, string Place)> owners, List<ContentProblem> into)
    {
        // An empty name is no key: a point without a name keeps nothing (other checks speak of missing keys).
        if (string.IsNullOrEmpty(key)) return;
        var place = $"object '{PathOf(c.Owner)}', {c.GetType().Name}";
        if (FixedKeys.Contains(key))
        {
            into.Add(new ContentProblem(file, place, $"{field} '{key}' is one of the game's own keys; the place would overwrite the saved progress it holds"));
            return;
        }
        if (owners.TryGetValue(key, out var first))
        {
            into.Add(new ContentProblem(file, place, $"{field} '{key}' is also the key of {first.Place} in {first.File}: "
                + "the two places would share what is bought, upgraded or opened; give each place its own key, with its level's prefix"));
            return;
        }
        owners.Add(key, (file, place));
    }

    private static string PathOf(SceneObject obj) => obj.Parent is null ? obj.Name : PathOf(obj.Parent) + "/" + obj.Name;
}
