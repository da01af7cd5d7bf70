/*
 * Feeds ContentLibrary.Load one malformed input after another and checks that the mistake is
 * reported at the right file and path with useful words. The Cases table holds the inputs;
 * InScene, OnProbe and Call build most of them, each wrapping the one before it so that an entry
 * states little more than its own mistake. The theory takes a case name, looks the case up, loads
 * it and searches the problems. The remaining tests cover several problems in one file, the
 * printed form of a problem and a fault inside a template that a scene uses.
 */
using PepRally.Engine.Scenes;
using static PepRally.Engine.Tests.Scenes.LoaderFixtures;

namespace PepRally.Engine.Tests.Scenes;

/// <summary>Each kind of mistake in a content file is reported with its file, the path inside it and words that say what is wrong.</summary>
public sealed class ContentProblemTests
{
    /// <summary>
    /// Every InScene case carries this template, whether or not its scene uses it. Lid gives
    /// overrides a child with a known name and a Probe to reach, as in
    /// "objects[0].overrides.Lid.components.Probe.cuont".
    /// </summary>
    private const string Crate = """{ "name": "Crate", "children": [ { "name": "Lid", "components": { "Probe": {} } } ] }""";

    /// <summary>One malformed input and the problem it must give.</summary>
    public sealed record Case(ContentSources Sources, string File, string Path, string Message);

    /// <summary>
    /// The argument is the inside of the objects array, so it can hold several objects separated by
    /// commas, and the paths count from objects[0]. The problem is expected in scenes/main.json; a
    /// case that expects it in another file has to build its Case directly.
    /// </summary>
    private static Case InScene(string objects, string path, string message) =>
        new(OneScene("{ \"objects\": [ " + objects + " ] }", ("Crate", Crate)), "scenes/main.json", path, message);

    /// <summary>
    /// The scene around the fields is part of the cases. Object A has a Receiver as well, so
    /// "A#Receiver" can be found, and B exists without components, so a reference to it fails for
    /// lack of a Probe and not for lack of the object. The path is completed here: "count" becomes
    /// "objects[0].components.Probe.count", and the empty key gives a path that ends in a dot.
    /// </summary>
    private static Case OnProbe(string fields, string path, string message) =>
        InScene("{ \"name\": \"A\", \"components\": { \"Probe\": { " + fields + " }, \"Receiver\": {} } }, { \"name\": \"B\" }",
            "objects[0].components.Probe." + path, message);

    /// <summary>
    /// The path is added straight after "onDone[0]", so it needs its own leading dot: ".target"
    /// becomes "objects[0].components.Probe.onDone[0].target". An empty path points at the call as
    /// a whole, which suits a missing argument, as there is no key to point at.
    /// </summary>
    private static Case Call(string call, string path, string message) =>
        OnProbe("\"onDone\": [ " + call + " ]", "onDone[0]" + path, message);

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["JSON syntax error"] = new(OneScene("{\n  \"objects\": [\n    { \"name\": \"A\" \n  ]\n}"), "scenes/main.json", "", "JSON syntax error at line 4"),
        ["key given twice"] = InScene("""{ "name": "A", "name": "B" }""", "objects[0].name", "the key 'name' is given twice"),
        ["unknown key on an object"] = InScene("""{ "name": "A", "colour": 1 }""", "objects[0].colour", "unknown key 'colour' on an object"),
        ["name with a slash"] = InScene("""{ "name": "A/B" }""", "objects[0].name", "contains '/' or '#'"),
        ["unknown component type"] = InScene("""{ "name": "A", "components": { "Nope": {} } }""", "objects[0].components.Nope", "unknown component type 'Nope'"),
        ["content data used as a component"] = InScene("""{ "components": { "Record": {} } }""", "objects[0].components.Record", "'Record' is content data, not a component"),
        ["unknown field"] = OnProbe("\"cuont\": 1", "cuont", "unknown field 'cuont' on Probe"),
        ["field in the wrong case"] = OnProbe("\"Count\": 1", "Count", "unknown field 'Count' on Probe (did you mean 'count'?)"),
        ["private field"] = OnProbe("\"secret\": 1", "secret", "unknown field 'secret' on Probe"),
        ["read-only field"] = OnProbe("\"fixedValue\": 1", "fixedValue", "unknown field 'fixedValue' on Probe"),
        ["property without a setter"] = OnProbe("\"ReadOnlyLevel\": 1", "ReadOnlyLevel", "unknown field 'ReadOnlyLevel' on Probe"),
        ["string for an int"] = OnProbe("\"count\": \"8\"", "count", "expected a whole number (int), found the string \"8\""),
        ["fraction for an int"] = OnProbe("\"count\": 2.5", "count", "expected a whole number (int), found the number 2.5"),
        ["number out of float range"] = OnProbe("\"speed\": 1e39", "speed", "expected a number (float), found the number 1e39"),
        ["short vector"] = OnProbe("\"offset\": [1, 2]", "offset", "expected three numbers [x, y, z], found an array"),
        ["colour in bytes"] = OnProbe("\"tint\": [255, 0, 0]", "tint", "colour channels go from 0 to 1"),
        ["bad colour text"] = OnProbe("\"tint\": \"red\"", "tint", "expected a colour"),
        ["null for a number"] = OnProbe("\"count\": null", "count", "expected a whole number (int), found null"),
        ["null for a list the code always reads"] = OnProbe("\"numbers\": null", "numbers", "null is not allowed here: expected a list"),
        ["null for a text the code always reads"] = OnProbe("\"label\": null", "label", "null is not allowed here: expected a string"),
        ["null for content data the code always reads"] = OnProbe("\"shapes\": [ null ]", "shapes[0]", "null is not allowed here: expected an object describing a Shape"),
        ["null item in a list of objects"] = OnProbe("\"crowd\": [ null ]", "crowd[0]", "null is not allowed here: expected a path to an object"),
        ["count beyond its range"] = OnProbe("\"seats\": 2147483647", "seats", "2147483647 is outside what the game can use here (0 to 50)"),
        ["count below its range"] = OnProbe("\"seats\": -1", "seats", "-1 is outside what the game can use here (0 to 50)"),
        ["number beyond any sane size"] = OnProbe("\"count\": 2147483647", "count", "2147483647 is outside what the game can use here (-10000000 to 10000000)"),
        ["float beyond any sane size"] = OnProbe("\"speed\": 1e30", "speed", "is outside what the game can use here"),
        ["vector beyond any sane size"] = OnProbe("\"offset\": [0, 1e20, 0]", "offset", "is outside what the game can use here"),
        ["empty key"] = OnProbe("\"\": 1", "", "unknown field '' on Probe"),
        ["wrong list element"] = OnProbe("\"numbers\": [1, \"two\"]", "numbers[1]", "expected a whole number (int), found the string \"two\""),
        ["type no file can fill"] = OnProbe("\"unfillable\": {}", "unfillable", "a Dictionary<String, Int32> cannot be set from a file"),
        ["unknown enum name"] = OnProbe("\"mood\": \"Angry\"", "mood", "unknown Mood value 'Angry' (one of Calm, Cheerful)"),
        ["enum as a number"] = OnProbe("\"mood\": 1", "mood", "expected a Mood name, found the number 1"),
        ["dangling reference at the top"] = OnProbe("\"target\": \"Nowhere\"", "target", "dangling reference 'Nowhere': no object named 'Nowhere' at the top of the file"),
        ["dangling reference below"] = OnProbe("\"target\": \"A/Missing\"", "target", "no object named 'Missing' under 'A'"),
        ["reference to a missing component"] = OnProbe("\"buddy\": \"B\"", "buddy", "dangling reference 'B': 'B' has no Probe"),
        ["reference naming an unknown type"] = OnProbe("\"buddy\": \"A#Ghost\"", "buddy", "unknown component type 'Ghost'"),
        ["reference naming the wrong type"] = OnProbe("\"buddy\": \"A#Receiver\"", "buddy", "names a Receiver, which is not a Probe"),
        ["empty name in a path"] = OnProbe("\"target\": \"A//B\"", "target", "has an empty name in it"),
        ["ambiguous path"] = InScene("""{ "name": "Twin" }, { "name": "Twin" }, { "components": { "Probe": { "target": "Twin" } } }""",
            "objects[2].components.Probe.target", "ambiguous path 'Twin': 2 objects named 'Twin' at the top of the file"),
        ["unknown template field value"] = OnProbe("\"spawn\": \"Ghost\"", "spawn", "no template named 'Ghost'"),
        ["unknown template instance"] = InScene("""{ "template": "Ghost" }""", "objects[0].template", "no template named 'Ghost'"),
        ["override of a missing child"] = InScene("""{ "template": "Crate", "overrides": { "Nope": {} } }""", "objects[0].overrides.Nope", "no object named 'Nope' in template 'Crate'"),
        ["overrides on a plain object"] = InScene("""{ "name": "A", "overrides": {} }""", "objects[0].overrides", "only a template instance"),
        ["abstract data without a kind"] = OnProbe("\"shapes\": [ { \"size\": 1 } ]", "shapes[0]", "Shape comes in several kinds: name one with \"$type\""),
        ["unknown data kind"] = OnProbe("\"shapes\": [ { \"$type\": \"Triangle\" } ]", "shapes[0].$type", "unknown content data type 'Triangle'"),
        ["call target without a component"] = Call("""{ "target": "A", "operation": "Ping" }""", ".target", "must name its component, as in 'path#Type'"),
        ["operation that is not bindable"] = Call("""{ "target": "A#Receiver", "operation": "Unmarked" }""", ".operation", "'Unmarked' on Receiver is not bindable"),
        ["operation that does not exist"] = Call("""{ "target": "A#Receiver", "operation": "Explode" }""", ".operation", "Receiver has no bindable operation 'Explode'"),
        ["argument of the wrong kind"] = Call("""{ "target": "A#Receiver", "operation": "Add", "argument": "seven" }""", ".argument", "expected a whole number (int), found the string \"seven\""),
        ["missing argument"] = Call("""{ "target": "A#Receiver", "operation": "Add" }""", "", "'Add' needs an argument: a whole number (int)"),
        ["argument for an operation without one"] = Call("""{ "target": "A#Receiver", "operation": "Ping", "argument": 1 }""", ".argument", "'Ping' takes no argument"),
        ["kept object missing from the first scene"] = Call("""{ "target": "kept:Boss#Receiver", "operation": "Ping" }""", ".target",
            "no object named 'Boss' in the first scene (scenes/main.json)"),
        ["kept reference in a template"] = new(OneScene("""{ "objects": [] }""", ("Lamp", """{ "components": { "Probe": { "target": "kept:Manager" } } }""")),
            "templates/Lamp.json", "components.Probe.target", "a template cannot refer to objects kept across loads"),
        ["template that includes itself"] = new(OneScene("""{ "objects": [] }""", ("Loop", """{ "children": [ { "template": "Loop" } ] }""")),
            "templates/Loop.json", "children[0].template", "template 'Loop' includes itself: Loop -> Loop"),
        ["templates that include each other"] = new(OneScene("""{ "objects": [] }""",
                ("A", """{ "children": [ { "template": "B" } ] }"""), ("B", """{ "children": [ { "name": "C", "children": [ { "template": "A" } ] } ] }""")),
            "templates/B.json", "children[0].children[0].template", "template 'A' includes itself: A -> B -> A"),
        ["template root that is an instance"] = new(OneScene("""{ "objects": [] }""", ("Crate", Crate), ("Big", """{ "template": "Crate" }""")),
            "templates/Big.json", "template", "a template's root cannot itself be a template instance"),
        ["scene missing from build.json"] = new(new ContentSources
        {
            BuildList = """{ "scenes": ["main.json"] }""",
            Scenes = new Dictionary<string, string> { ["main.json"] = """{ "objects": [] }""", ["extra.json"] = """{ "objects": [] }""" },
        }, "scenes/extra.json", "", "this scene is missing from build.json"),
        ["build.json naming a missing scene"] = new(new ContentSources
        {
            BuildList = """{ "scenes": ["main.json", "ghost.json"] }""",
            Scenes = new Dictionary<string, string> { ["main.json"] = """{ "objects": [] }""" },
        }, "build.json", "scenes[1]", "build.json lists 'ghost.json', but there is no scenes/ghost.json"),
        ["build.json naming a path"] = new(new ContentSources { BuildList = """{ "scenes": ["../secret.json"] }""" },
            "build.json", "scenes[0]", "has a character other than letters"),
        ["no build.json"] = new(new ContentSources(), "build.json", "", "there is no build.json"),
        ["half a character in an escape"] = OnProbe("\"label\": \"\\uD800\"", "label", "stands for half a character (a lone surrogate)"),
        ["scene that is not an object"] = new(OneScene("[]"), "scenes/main.json", "", "a scene file holds an object { \"objects\": [...] }, found an array"),
        ["placement of the wrong kind"] = InScene("""{ "name": "A", "position": "up" }""", "objects[0].position", "expected three numbers [x, y, z], found the string \"up\""),
        ["component type of the framework"] = InScene("""{ "components": { "System.IO.File": {} } }""", "objects[0].components.System.IO.File", "unknown component type 'System.IO.File'"),
        ["component named as content data"] = OnProbe("\"shapes\": [ { \"$type\": \"Probe\" } ]", "shapes[0].$type", "unknown content data type 'Probe'"),
        ["nothing after the hash"] = OnProbe("\"buddy\": \"A#\"", "buddy", "has nothing after '#'"),
        ["unknown field in an override"] = InScene("""{ "template": "Crate", "overrides": { "Lid": { "components": { "Probe": { "cuont": 1 } } } } }""",
            "objects[0].overrides.Lid.components.Probe.cuont", "unknown field 'cuont' on Probe"),
        ["ambiguous override path"] = new(OneScene("""{ "objects": [ { "template": "Pair", "overrides": { "Twin": {} } } ] }""",
                ("Pair", """{ "children": [ { "name": "Twin" }, { "name": "Twin" } ] }""")),
            "scenes/main.json", "objects[0].overrides.Twin", "ambiguous path 'Twin': 2 objects named 'Twin' in template 'Pair'"),
        ["unknown component type in a template"] = new(OneScene("""{ "objects": [] }""", ("Lamp", """{ "children": [ { "components": { "Bulb": {} } } ] }""")),
            "templates/Lamp.json", "children[0].components.Bulb", "unknown component type 'Bulb'"),
        ["dangling reference in an argument"] = Call("""{ "target": "A#Receiver", "operation": "Aim", "argument": "Nowhere" }""", ".argument",
            "dangling reference 'Nowhere': no object named 'Nowhere' at the top of the file"),
        ["unknown key in a call"] = Call("""{ "target": "A#Receiver", "operation": "Ping", "method": "Ping" }""", ".method", "unknown key 'method' in a call"),
        ["kept object without the component"] = Call("""{ "target": "kept:B#Receiver", "operation": "Ping" }""", ".target", "'B' in scenes/main.json has no Receiver"),
        ["ambiguous kept object"] = InScene("""{ "name": "Boss", "components": { "Receiver": {} } }, { "name": "Boss" },""" +
                """{ "components": { "Probe": { "onDone": [ { "target": "kept:Boss#Receiver", "operation": "Ping" } ] } } }""",
            "objects[2].components.Probe.onDone[0].target", "ambiguous path 'kept:Boss#Receiver': 2 objects named 'Boss' in the first scene"),
    };

    /// <summary>
    /// Passes on just the names, plain strings that xUnit can show and store for each test, and
    /// leaves the records to be looked up. A new entry in Cases becomes a test without any change
    /// here.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_malformed_input_is_reported_where_it_is_with_what_is_wrong(string name)
    {
        // The name comes from the keys of the same table, so the lookup cannot miss.
        var c = Cases[name];

        // Load must return normally even for input that is not valid JSON or has no build list; an
        // exception here would fail the case before any problem is looked at.
        var library = ContentLibrary.Load(c.Sources, Registry());

        Assert.False(library.IsValid);
        // One problem anywhere empties the build list, even when build.json itself is correct and
        // the mistake is in a scene or template. A caller therefore gets no scene to start from a
        // library that is not valid.
        Assert.Empty(library.BuildList);
        // File and path must match exactly, while the message need only contain the given words,
        // so its wording can grow around them. Other problems may stand beside the expected one,
        // since a mistake can have more than one effect. On failure the text lists all problems
        // found, which shows whether the file, the path or the message differs.
        Assert.True(library.Problems.Any(p => p.File == c.File && p.Path == c.Path && p.Message.Contains(c.Message, StringComparison.Ordinal)),
            $"expected {c.File}: {c.Path}: ...{c.Message}... among:{Environment.NewLine}{string.Join(Environment.NewLine, library.Problems)}");
    }

    [Fact]
    public void Every_problem_of_a_file_is_listed_at_once()
    {
        // The two objects hold five mistakes of different kinds, among them a reference to a
        // missing object, which can be judged only when the names in the file are known. The comma
        // after the last object is deliberate input too: it must not be reported, as the exact
        // list below would then fail.
        var library = Load("""
            { "objects": [
                { "name": "A", "components": { "Nope": {}, "Probe": { "count": "x", "mood": "Angry", "target": "Z" } } },
                { "name": "B", "children": [ { "components": { "Probe": { "cuont": 1 } } } ] },
            ] }
            """);

        // The whole list is compared, so both a missing and an extra problem fail the test. The
        // found paths are sorted by ordinal order, which makes the order of reporting irrelevant,
        // and the expected ones must be written in that same order: "Nope" before "Probe", then
        // count, mood and target.
        Assert.Equal(new[]
        {
            "objects[0].components.Nope",
            "objects[0].components.Probe.count",
            "objects[0].components.Probe.mood",
            "objects[0].components.Probe.target",
            "objects[1].children[0].components.Probe.cuont",
        }, library.Problems.Select(p => p.Path).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_problem_reads_as_file_path_and_message()
    {
        // With a path there are three parts, each parted from the next by a colon and a space.
        Assert.Equal("scenes/a.json: objects[0].name: bad", new ContentProblem("scenes/a.json", "objects[0].name", "bad").ToString());
        // An empty path means the problem concerns the file as a whole. It is then left out
        // together with its separator, so the text does not read "build.json: : missing".
        Assert.Equal("build.json: missing", new ContentProblem("build.json", "", "missing").ToString());
    }

    [Fact]
    public void Problems_in_a_template_are_not_repeated_where_it_is_used()
    {
        // The fault is the unknown component on the root of Bad. The scene uses that template in
        // two ways, through an override of Lid and a reference to "Bad/Lid", and neither may add a
        // problem of its own, because Lid exists and the fault has been reported at its source.
        var library = Load("""{ "objects": [ { "template": "Bad", "overrides": { "Lid": {} } }, { "components": { "Probe": { "target": "Bad/Lid" } } } ] }""",
            ("Bad", """{ "components": { "Nope": {} }, "children": [ { "name": "Lid" } ] }"""));

        // Single fails on a repeated report as well as on a missing one. The file name then shows
        // that the problem left standing is the one in the template, where the mistake has to be
        // corrected, and not one in the scene.
        var problem = Assert.Single(library.Problems);
        Assert.Equal("templates/Bad.json", problem.File);
    }
}
