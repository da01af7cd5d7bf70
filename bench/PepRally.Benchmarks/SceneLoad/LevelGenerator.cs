using System.Globalization;
using System.Text;
using PepRally.Engine.Scenes;

namespace PepRally.Benchmarks.SceneLoad;

/// <summary>
/// Writes a large level as content files: a first scene with a kept manager, and a level of zones,
/// each a row of posts, lamps and booths. A booth is a template that holds an instance of the pad
/// template; rows override their booth's pad. Posts refer to objects and components of their own row
/// and of the next one (forward), to a template, and carry a scene event whose first call goes to the
/// kept manager.
/// </summary>
public static class LevelGenerator
{
    /// <summary>Objects one row builds: the row, its post and lamp, and a booth of six (its sign and a pad of four).</summary>
    public const int ObjectsPerRow = 9;

    private const string Pad = """
        // A pay pad: its price part points at its own label and bulb.
        {
          "name": "Pad",
          "components": {
            "LevelPart": {
              "kind": "Pad", "price": 100, "tint": "#FFCC00FF", "offset": [0, 0.05, 0],
              "target": "Pad/Label", "light": "Pad/Bulb#LevelSwitch",
              "onPaid": [ { "target": "Pad/Bulb#LevelSwitch", "operation": "Ping" } ],
            },
          },
          "children": [
            { "name": "Label", "position": [0, 1, 0] },
            { "name": "Bar", "position": [0, 0.1, -0.6], "components": { "LevelPart": { "speed": 2.5 } } },
            { "name": "Bulb", "components": { "LevelSwitch": {} } },
          ],
        }
        """;

    private const string Booth = """
        {
          "name": "Booth",
          "components": { "LevelPart": { "kind": "Lamp", "next": "Booth/Pad#LevelPart" } },
          "children": [
            { "name": "Sign", "position": [0, 2, 0] },
            { "template": "Pad", "position": [1, 0, 0] },
          ],
        }
        """;

    private const string Main = """
        { "objects": [ { "name": "Manager", "components": { "LevelKeeper": {}, "LevelSwitch": {} } } ] }
        """;

    public static ContentSources Content(int zones, int rows) => new()
    {
        BuildList = """{ "scenes": ["main.json", "level.json"] }""",
        Scenes = new Dictionary<string, string> { ["main.json"] = Main, ["level.json"] = Level(zones, rows) },
        Templates = new Dictionary<string, string> { ["Pad.json"] = Pad, ["Booth.json"] = Booth },
    };

    public static string Level(int zones, int rows)
    {
        var sb = new StringBuilder(zones * rows * 1200);
        sb.Append("// A generated level.\n{\n  \"objects\": [\n");
        for (int z = 0; z < zones; z++)
        {
            sb.Append(CultureInfo.InvariantCulture, $"    {{ \"name\": \"Zone{z}\", \"position\": [{z * 20}, 0, 0], \"children\": [\n");
            for (int r = 0; r < rows; r++) Row(sb, z, r, rows);
            sb.Append("    ] },\n");
        }
        sb.Append("  ],\n}\n");
        return sb.ToString();
    }

    private static void Row(StringBuilder sb, int z, int r, int rows)
    {
        var row = $"Zone{z}/Row{r}";
        var nextRow = $"Zone{z}/Row{(r + 1) % rows}";
        sb.Append(CultureInfo.InvariantCulture, $$"""
                  { "name": "Row{{r}}", "position": [0, 0, {{r * 3}}], "children": [
                    { "name": "Post", "tag": "post", "components": { "LevelPart": {
                        "kind": "Post", "price": {{z * rows + r}}, "speed": 1.5, "offset": [0, 1, 0], "tint": [0.2, 0.6, 1, 1],
                        "steps": [1, 2, 3, 5, 8], "target": "{{row}}/Lamp", "next": "{{nextRow}}/Lamp#LevelPart",
                        "light": "{{row}}/Lamp#LevelSwitch", "spawn": "Pad",
                        "onPaid": [
                          { "target": "kept:Manager#LevelSwitch", "operation": "Add", "argument": 3 },
                          { "target": "{{row}}/Booth/Pad/Bulb#LevelSwitch", "operation": "Ping" },
                        ],
                    } } },
                    { "name": "Lamp", "position": [2, 0, 0], "active": {{(r % 2 == 0 ? "true" : "false")}},
                      "components": { "LevelSwitch": {}, "LevelPart": { "kind": "Lamp", "target": "{{row}}/Post" } } },
                    { "template": "Booth", "position": [4, 0, 0], "components": { "LevelPart": { "price": {{r}} } },
                      "overrides": {
                        "Pad": { "position": [1, 0, {{r % 3}}], "components": { "LevelPart": { "price": {{100 + r}}, "target": "{{row}}/Post" } } },
                        "Pad/Label": { "name": "Price" },
                      } },
                  ] },

        """);
    }
}
