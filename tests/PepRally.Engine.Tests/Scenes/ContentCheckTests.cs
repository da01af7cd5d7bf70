/*
 * Runs ContentCheck over small scenes to see which problems it finds once a file has loaded, and
 * that an exception in checked code becomes a reported problem. Check below builds the sources,
 * loads them into a library and hands that to ContentCheck, so the tests see the result of both
 * steps. Brittle and BrokenRule throw on purpose, one as a component's own check and one as a rule
 * across scenes. The texture tests add a set of file names that stands for the textures folder.
 */
using PepRally.Engine.Core;
using PepRally.Engine.Navigation;
using PepRally.Engine.Scenes;
using static PepRally.Engine.Tests.Scenes.LoaderFixtures;

namespace PepRally.Engine.Tests.Scenes;

/// <summary>
/// What the content check adds to loading, and that it never throws: a fault of a component's own
/// check, of a rule or of building a scene is a problem with its file, and every other problem still shows.
/// </summary>
public sealed class ContentCheckTests
{
    /// <summary>A component whose own check fails, as a component with a null it never expected would.</summary>
    public sealed class Brittle : Component, IContentChecked
    {
        public int count;

        /// <summary>
        /// It throws before adding anything to the list, so whatever is reported for this component
        /// must come from the caller that catches the exception.
        /// </summary>
        public void FindProblems(List<string> into) => throw new NullReferenceException("its list is gone");
    }

    /// <summary>A rule across scenes that fails.</summary>
    private sealed class BrokenRule : IContentRule
    {
        /// <summary>
        /// A rule gets all built scenes at once and has no object of its own, which is why its
        /// failure is reported under the rule's type name.
        /// </summary>
        public void FindProblems(IReadOnlyList<BuiltScene> scenes, List<ContentProblem> into) => throw new InvalidOperationException("no scenes to compare");
    }

    /// <summary>
    /// Adds the types these scenes name to the fixture registry. Without them, "Brittle" or "Shape"
    /// would end as an unknown component type and the checks under test would not run.
    /// </summary>
    private static ComponentRegistry WithEngineParts()
    {
        var registry = Registry();
        registry.Register(typeof(Brittle));
        registry.Register(typeof(PepRally.Engine.Rendering.Shape));
        registry.Register(typeof(WalkableGround));
        return registry;
    }

    private static IReadOnlyList<ContentProblem> Check(string scene, ComponentRegistry? registry = null, IReadOnlySet<string>? textures = null)
    {
        var one = OneScene(scene);
        // The sources are put together again from the fixture's parts so that TextureFiles can be
        // set with them. It stays null in the tests that are not about texture files.
        var sources = new ContentSources { BuildList = one.BuildList, Scenes = one.Scenes, Templates = one.Templates, TextureFiles = textures };
        return ContentCheck.Check(ContentLibrary.Load(sources, registry ?? WithEngineParts()));
    }

    [Fact]
    public void A_component_whose_own_check_throws_is_a_problem_at_its_object_and_the_others_still_show()
    {
        // The failing component comes first, so the ground's problem appears only if checking goes
        // on after the exception. At 0.05 per cell, 2000 by 2000 makes 40000 * 40000 = 1.6 billion
        // cells, far above the 4000000 allowed.
        var problems = Check("""{ "objects": [ { "name": "A", "components": { "Brittle": {} } }, { "name": "Ground", "components": { "WalkableGround": { "width": 2000, "depth": 2000, "cellSize": 0.05 } } } ] }""");

        Assert.Contains(problems, p => p.File == "scenes/main.json" && p.Path == "object 'A', Brittle" && p.Message.Contains("its own check could not finish: NullReferenceException", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Path == "object 'Ground', WalkableGround" && p.Message.Contains("more than the 4000000 a ground may have", StringComparison.Ordinal));
    }

    [Fact]
    public void A_rule_that_throws_is_a_problem_and_the_check_returns()
    {
        var registry = WithEngineParts();
        // The rule has to be added before Check runs, since the registry travels with the load.
        registry.AddRule(new BrokenRule());

        var problems = Check("""{ "objects": [ { "name": "A", "components": { "Probe": {} } } ] }""", registry);

        // The scene itself is fine, so the one problem must be the exception caught from the rule.
        var problem = Assert.Single(problems);
        Assert.Equal("BrokenRule", problem.Path);
        Assert.Contains("could not finish: InvalidOperationException", problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_value_that_throws_while_the_scene_is_built_is_a_problem_of_its_file()
    {
        // -4 is a readable number, so reading the file does not object. The refusal comes from the
        // component when the value is set, and its words must reach the report.
        var problems = Check("""{ "objects": [ { "name": "A", "components": { "Picky": { "Size": -4 } } } ] }""");

        Assert.Contains(problems, p => p.File == "scenes/main.json" && p.Message.Contains("size cannot be negative", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null second value means that no problem is expected; otherwise it is a part of the
    /// message. "checker" passes without being in the file set, because the game makes that texture
    /// itself.
    /// </summary>
    public static TheoryData<string, string?> Textures => new()
    {
        { "livery_red.png", null },
        { "checker", null },
        { "livery_green.png", "texture 'livery_green.png' is not a file in content/textures" },
        { "../secret.png", "the name contains \"..\"" },
        { "sub/livery_red.png", "contains a path separator" },
    };

    [Theory]
    [MemberData(nameof(Textures))]
    public void A_texture_must_be_made_by_the_game_or_be_a_file_in_the_textures_folder(string texture, string? problem)
    {
        // Names are compared by exact case. The text file in the set shows that a file which is
        // not an image causes no problem by being there.
        var files = new HashSet<string>(StringComparer.Ordinal) { "livery_red.png", "LICENSE-textures.txt" };

        var problems = Check($$"""{ "objects": [ { "name": "Car", "components": { "Shape": { "texture": "{{texture}}" } } } ] }""", textures: files);

        // The good rows demand an empty list, so they also fail on any unrelated problem. The bad
        // rows look for one at the Shape of 'Car' and allow others beside it.
        if (problem is null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Path == "object 'Car', Shape" && p.Message.Contains(problem, StringComparison.Ordinal));
    }
}
