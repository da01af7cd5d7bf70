using System.Collections;
using System.Reflection;
using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Game.Carriers;
using PepRally.Game.DevTools;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;
using PepRally.Game.Training;

namespace PepRally.Game.Tests.Content;

/// <summary>
/// The shipped levels together use every part of the game: each component the game's parts are made
/// of stands in some level, in its scene or in a template the level spawns from. Each level has a goal
/// and keeps its places' progress under its own prefix.
/// </summary>
[Collection(EventHubCollection.Name)]
public sealed class CampaignContentTests : IDisposable
{
    public CampaignContentTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    // The components of the game's parts, part by part.
    private static readonly string[][] Parts =
    {
        new[] { "GameManager", "UIManager" },                                                        // level flow and HUD
        new[] { "SimpleSampleCharacterControl" },                                                    // player movement
        new[] { "CollectedPeople" },                                                                 // carried group
        new[] { "FollowingGuyController", "FollowerItemHolder" },                                    // cheerleader
        new[] { "CollectCheerLeaders", "HireMeController" },                                         // collect and drop points
        new[] { "TraningPlaceCTRL" },                                                                // dressing room and training places
        new[] { "BoxAreaController", "BasketballDancingArea", "AmericanFutbolController" },           // training areas
        new[] { "WaitingPoint" },                                                                    // waiting points
        new[] { "RacingCarController", "TrainingPlaceControllerCarRacing" },                         // racing area
        new[] { "LevelSystemStarter", "GirlLevelSelection" },                                        // outfit selection
        new[] { "MoneyManager", "MoneyMovement" },                                                   // money stacks
        new[] { "BuyExpandAreas", "BuyAuctionAreae", "BuyHireMe" },                                  // pay pads, every kind
        new[] { "UpgradeSystem", "UpgradeCharacterSystem" },                                         // upgrade stations
        new[] { "BusController" },                                                                   // bus
        new[] { "IdleState", "WorkingState", "GoBaseState" },                                        // hired worker
        new[] { "CameraController", "LookatCamera", "CursorFollower", "RotateAroundY" },             // camera rig
        new[] { "TutorialCode", "ArrowCloser" },                                                     // tutorial
        new[] { "PoolSystem" },                                                                      // object pool
        new[] { "VfxManager", "MoneyTransformer", "CoinUIMovementController", "UICameraController" }, // effects and flying money
        new[] { "LeaderBoardManager", "NamesAndScores" },                                            // leaderboard
        new[] { "LevelEndScoreMultiplierController" },                                               // score multiplier
        new[] { "PrizeSpritesManager" },                                                             // prize progress
        new[] { "DebugController", "DebugSceneManagement", "DebugMenu" },                           // debug level picker
        new[] { "PathFollower", "LevelGoal" },                                                       // the race's path follower, the levels' goals
    };

    /// <summary>Each shipped level as it stands loaded, with the kept first scene, and every template it spawns from.</summary>
    private static List<(string Level, List<object> Parts)> Levels()
    {
        var library = ShippedContent.Library;
        var runtime = new Runtime(log: new EngineLog(TextWriter.Null));
        runtime.Scenes.SetBuildList(library.BuildList);
        runtime.Boot(0);
        runtime.Step(LevelPlay.Frame);
        var levels = new List<(string, List<object>)>();
        for (int i = 0; i < library.BuildList.Count; i++)
        {
            runtime.Scenes.RequestLoad(i);
            runtime.Step(LevelPlay.Frame);
            var found = new List<object>();
            var seen = new HashSet<Template>();
            var components = new List<Component>();
            runtime.Scenes.Active!.CollectAll(components, includeInactive: true);
            runtime.Scenes.Kept.CollectAll(components, includeInactive: true);
            for (int c = 0; c < components.Count; c++)
            {
                found.Add(components[c]);
                foreach (var template in TemplatesOf(components[c]))
                {
                    if (seen.Add(template)) template.Prototype.CollectOnSelfOrChildren(components, includeInactive: true);
                }
            }
            // Animation state behaviours ride on their controllers' states.
            foreach (var c in components)
            {
                if (c is AnimationController anim)
                    foreach (var state in anim.states) found.AddRange(state.behaviours);
            }
            levels.Add((library.BuildList[i].Name, found));
        }
        return levels;
    }

    private static IEnumerable<Template> TemplatesOf(Component c)
    {
        foreach (var field in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = field.GetValue(c);
            if (value is Template t) yield return t;
            else if (value is IEnumerable list and not string)
                foreach (var item in list)
                    if (item is Template lt) yield return lt;
        }
    }

    [Fact]
    public void The_tests_that_play_every_level_play_each_shipped_level_in_build_order()
    {
        var built = new List<string>();
        foreach (var scene in ShippedContent.Library.BuildList) built.Add(scene.Name);
        var listed = new List<string>();
        foreach (string level in ShippedContent.EveryLevel) listed.Add(level);
        Assert.Equal(built, listed);
    }

    [Fact]
    public void Every_component_of_the_games_parts_stands_in_some_level()
    {
        var used = new HashSet<string>();
        foreach (var (_, parts) in Levels())
            foreach (var p in parts) used.Add(p.GetType().Name);

        var missing = Parts.SelectMany(p => p).Where(name => !used.Contains(name)).ToList();
        Assert.True(missing.Count == 0, "no level uses " + string.Join(", ", missing));
        // Every level brings its cheerleaders by bus; the tests' stand-in feeder is no part of the game.
        Assert.DoesNotContain("StandInTierFeeder", used);
    }

    [Fact]
    public void Every_level_has_one_goal_and_keeps_its_places_progress_under_its_own_prefix()
    {
        foreach (var (level, parts) in Levels())
        {
            var goals = parts.OfType<LevelGoal>().ToList();
            Assert.True(goals.Count == 1, $"{level} has {goals.Count} goals");
            string prefix = goals[0].goalName[..(goals[0].goalName.IndexOf('_') + 1)];
            Assert.Matches("^l[1-9]_$", prefix);
            var keys = parts.OfType<CollectCheerLeaders>().Select(p => p.nameOfArea)
                .Concat(parts.OfType<TraningPlaceCTRL>().Select(p => p.traningName))
                .Concat(parts.OfType<PayPad>().Select(p => p.saveName))
                .Concat(parts.OfType<BusController>().Select(b => b.Owner.Name))
                .Where(k => k.Length > 0);
            foreach (var key in keys) Assert.True(key.StartsWith(prefix, StringComparison.Ordinal), $"{level}: key '{key}' lacks the level's prefix {prefix}");
        }
    }
}
