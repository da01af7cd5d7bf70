using PepRally.Engine.Scenes;
using PepRally.Game.DevTools;
using PepRally.Game.Tests.Shell;

namespace PepRally.Game.Tests.Content;

/// <summary>
/// The content check keeps each level's progress its own: two places that would share a save key, in
/// one level or across levels, or a place that would write over one of the game's own keys, are
/// refused with the file and the object named. And a place template is judged where a level places
/// it, with the wiring the level gives it.
/// </summary>
[Collection(EventHubCollection.Name)]
public sealed class PlaceKeyRuleTests : IDisposable
{
    public PlaceKeyRuleTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    private static IReadOnlyList<ContentProblem> Check(string first, string second, params (string Name, string Text)[] templates)
    {
        var library = ContentLibrary.Load(new ContentSources
        {
            BuildList = """{ "scenes": ["a.json", "b.json"] }""",
            Scenes = new Dictionary<string, string> { ["a.json"] = first, ["b.json"] = second },
            Templates = templates.ToDictionary(t => t.Name + ".json", t => t.Text),
        }, GameContent.CreateRegistry());
        Assert.True(library.IsValid, string.Join(Environment.NewLine, library.Problems));
        return ContentCheck.Check(library);
    }

    private static string Point(string name, string key) =>
        $$"""{ "name": "{{name}}", "components": { "CollectCheerLeaders": { "myEnum": "CollectPoint", "nameOfArea": "{{key}}" } } }""";

    private static string Level(params string[] objects) => $$"""{ "objects": [ {{string.Join(", ", objects)}} ] }""";

    public static TheoryData<string, string, string?> Cases => new()
    {
        // Each level's places under its own prefix: nothing shared, nothing refused.
        { Level(Point("Stop", "l1_busStop")), Level(Point("Stop", "l2_busStop")), null },
        // The same stop name in two levels: the second level's stop would start out upgraded.
        { Level(Point("Stop", "busStop")), Level(Point("Stop", "busStop")), "scenes/b.json: object 'Stop', CollectCheerLeaders: nameOfArea 'busStop' is also the key of object 'Stop', CollectCheerLeaders in scenes/a.json" },
        // Two places of one level under one key.
        { Level(Point("Stop", "l1_x"), Point("Room", "l1_x")), Level(), "scenes/a.json: object 'Room', CollectCheerLeaders: nameOfArea 'l1_x'" },
        // A pad in one level named like a tutorial zone of another: buying one would mark the other.
        { Level("""{ "name": "Zone", "components": { "ArrowCloser": { "areaName": "l1_rink" } } }"""),
          Level("""{ "name": "Pad", "components": { "BuyHireMe": { "saveName": "l1_rink" } } }"""), "scenes/b.json: object 'Pad', BuyHireMe: saveName 'l1_rink' is also the key of object 'Zone', ArrowCloser in scenes/a.json" },
        // A training place named like the money key would write its speed level over the money.
        { Level("""{ "name": "Gym", "components": { "TraningPlaceCTRL": { "traningName": "Score" } } }"""), Level(), "scenes/a.json: object 'Gym', TraningPlaceCTRL: traningName 'Score' is one of the game's own keys" },
        // A bus named after another level's bus shares its speed level.
        { Level("""{ "name": "Stop", "children": [ { "name": "Bus", "components": { "BusController": {} } } ] }"""),
          Level("""{ "name": "Stop", "children": [ { "name": "Bus", "components": { "BusController": {} } } ] }"""), "scenes/b.json: object 'Stop/Bus', BusController: the bus object's name 'Bus'" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Place_keys_shared_between_places_or_with_the_game_are_refused_with_file_and_object(string first, string second, string? expected)
    {
        var problems = Check(first, second).Where(p => p.Message.Contains("key", StringComparison.Ordinal)).Select(p => p.ToString()).ToList();

        if (expected is null) Assert.Empty(problems);
        else Assert.StartsWith(expected, Assert.Single(problems), StringComparison.Ordinal);
    }

    [Fact]
    public void A_place_template_is_judged_where_a_level_places_it_with_the_wiring_that_level_gives()
    {
        var spot = ("Spot", """{ "components": { "WaitingPoint": { "targetPos": "Spot" } } }""");

        var problems = Check(
            Level("""{ "template": "Spot", "name": "Wired", "components": { "WaitingPoint": { "isBoxArea": true } } }"""),
            Level("""{ "template": "Spot", "name": "Unwired" }"""),
            spot);

        var problem = Assert.Single(problems);
        Assert.Equal("scenes/b.json", problem.File);
        Assert.Equal("object 'Unwired', WaitingPoint", problem.Path);
        Assert.StartsWith("WaitingPoint serves no area", problem.Message, StringComparison.Ordinal);
    }
}
