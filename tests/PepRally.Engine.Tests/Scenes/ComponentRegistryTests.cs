/*
 * Checks the boundary between content files and code: which types a ComponentRegistry accepts, and
 * which names a file can then reach. Some tests load small JSON scenes through the Load helper and
 * look at the reported problems; others call Register directly and expect an ArgumentException.
 * The nested types below are samples that each break one registration rule, apart from the two
 * Twin types, which clash just with each other. Mistakes in code thus surface as exceptions at
 * registration, mistakes in files as problems in the loaded library.
 */
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using static PepRally.Engine.Tests.Scenes.LoaderFixtures;

namespace PepRally.Engine.Tests.Scenes;

/// <summary>A file can create only what the game registers, and call only what a registered type marks bindable.</summary>
public sealed class ComponentRegistryTests
{
    [Theory]
    [InlineData("System.IO.File")]
    [InlineData("File")]
    [InlineData("Process")]
    [InlineData("System.Diagnostics.Process, System.Diagnostics.Process")]
    [InlineData("PepRally.Engine.Tests.Scenes.LoaderFixtures+Probe")]
    [InlineData("SceneObject")]
    public void A_type_that_exists_but_is_not_registered_by_its_name_is_refused(string typeName)
    {
        // The same name is tried in the three places where a file can name a type: as a component
        // key, as the "$type" of content data and after '#' in a reference. The lookup must refuse
        // it in all three.
        var asComponent = Load($$"""{ "objects": [ { "components": { "{{typeName}}": {} } } ] }""");
        var asData = Load($$"""{ "objects": [ { "components": { "Probe": { "shapes": [ { "$type": "{{typeName}}" } ] } } } ] }""");
        var asReference = Load($$"""{ "objects": [ { "name": "A", "components": { "Probe": { "buddy": "A#{{typeName}}" } } } ] }""");

        Assert.Contains(asComponent.Problems, p => p.Message == $"unknown component type '{typeName}'");
        Assert.Contains(asData.Problems, p => p.Message == $"unknown content data type '{typeName}'");
        Assert.Contains(asReference.Problems, p => p.Message.StartsWith($"unknown component type '{typeName}'", StringComparison.Ordinal));
    }

    /// <summary>
    /// "is not bindable" answers for methods such as ToString that are found but not marked.
    /// Destroy and OnCreated get the other wording, the one a name that does not exist gets too.
    /// </summary>
    [Theory]
    [InlineData("Unmarked", "is not bindable")]
    [InlineData("ToString", "is not bindable")]
    [InlineData("GetType", "is not bindable")]
    [InlineData("Destroy", "has no bindable operation")]
    [InlineData("StopAllWork", "is not bindable")]
    [InlineData("OnCreated", "has no bindable operation")]
    public void A_scene_event_can_call_only_operations_marked_bindable(string operation, string message)
    {
        var library = Load($$"""
            { "objects": [ { "name": "A", "components": { "Receiver": {}, "Probe": { "onDone": [ { "target": "A#Receiver", "operation": "{{operation}}" } ] } } } ] }
            """);

        // Single also proves that a refused operation does not set off further problems about the
        // same call.
        var problem = Assert.Single(library.Problems);
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
    }

    public sealed class NoDefaultConstructor : Component
    {
        /// <summary>
        /// Declaring this constructor removes the implicit parameterless one, so a loader would
        /// have no size to pass.
        /// </summary>
        public NoDefaultConstructor(int size) => _ = size;
    }

    public abstract class AbstractPart : Component
    {
    }

    /// <summary>
    /// It would pass as a component but for being internal, which keeps the cause of the refusal
    /// clear.
    /// </summary>
    internal sealed class HiddenPart : Component
    {
    }

    /// <summary>
    /// It neither derives from Component nor carries the content data mark, so being public is not
    /// enough.
    /// </summary>
    public sealed class PlainData
    {
    }

    public sealed class TwoArguments : Component
    {
        /// <summary>
        /// A call in a file has a single "argument" value, so there is no way to supply both x and
        /// y.
        /// </summary>
        [Bindable]
        public void Move(int x, int y) => _ = x + y;
    }

    public sealed class ListArgument : Component
    {
        /// <summary>
        /// One argument is allowed, but a list is not a kind of value that a call can pass. The
        /// expected message has List`1, the runtime's name for the generic type.
        /// </summary>
        [Bindable]
        public void Fill(List<int> items) => _ = items;
    }

    public sealed class StaticOperation : Component
    {
        /// <summary>
        /// A call names a target component, and a static method has no use for one.
        /// </summary>
        [Bindable]
        public static void Reset() { }
    }

    public sealed class PrivateOperation : Component
    {
        /// <summary>
        /// The attribute does not open up a private method; marking it is an error, not something
        /// silently ignored.
        /// </summary>
        [Bindable]
        private void Reset() { }

        public void Use() => Reset();
    }

    public sealed class Overloads : Component
    {
        /// <summary>
        /// A file names an operation by its name alone, so "Set" with the number 1 could mean
        /// either overload. Registration refuses the pair instead of picking one.
        /// </summary>
        [Bindable]
        public void Set(int value) => _ = value;

        [Bindable]
        public void Set(float value) => _ = value;
    }

    public static class Left
    {
        /// <summary>
        /// The two Twin types have different full names but the same simple name, which is the one
        /// files use.
        /// </summary>
        public sealed class Twin : Component
        {
        }
    }

    public static class Right
    {
        public sealed class Twin : Component
        {
        }
    }

    [Theory]
    [InlineData(typeof(NoDefaultConstructor), "no public parameterless constructor")]
    [InlineData(typeof(AbstractPart), "it is abstract")]
    [InlineData(typeof(HiddenPart), "it is not public")]
    [InlineData(typeof(PlainData), "neither a component nor marked as content data")]
    [InlineData(typeof(System.IO.FileInfo), "neither a component nor marked as content data")]
    [InlineData(typeof(TwoArguments), "at most one argument")]
    [InlineData(typeof(ListArgument), "cannot pass a List`1")]
    [InlineData(typeof(StaticOperation), "it is static")]
    [InlineData(typeof(PrivateOperation), "it is not public")]
    [InlineData(typeof(Overloads), "two bindable operations named 'Set'")]
    public void A_type_files_could_not_use_safely_is_a_registration_error(Type type, string message)
    {
        var registry = new ComponentRegistry();

        var error = Assert.Throws<ArgumentException>(() => registry.Register(type));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        // A refused type must leave nothing behind, so the checks have to finish before the entry
        // is added.
        Assert.Empty(registry.Types);
    }

    [Fact]
    public void Two_types_with_one_simple_name_are_a_registration_error()
    {
        var registry = new ComponentRegistry();
        registry.Register(typeof(Left.Twin));

        var error = Assert.Throws<ArgumentException>(() => registry.Register(typeof(Right.Twin)));

        Assert.Contains("Two types are named 'Twin'", error.Message, StringComparison.Ordinal);
        // The type registered first keeps the name; the failed second call neither replaces it nor
        // adds a second entry.
        Assert.Same(typeof(Left.Twin), registry.Types.Single().Type);
    }

    [Fact]
    public void Registering_an_assembly_takes_its_public_components_and_content_data_only()
    {
        var registry = new ComponentRegistry();

        // Unlike Register, which throws on a type that does not qualify, this scan passes over
        // such types, so Runtime and the abstract Component are left out without an error.
        registry.RegisterAllIn(typeof(Runtime).Assembly);

        var names = registry.Types.Select(t => t.Name).ToList();
        Assert.Contains("MainCamera", names);
        Assert.Contains("VirtualCamera", names);
        Assert.DoesNotContain("Component", names);
        Assert.DoesNotContain("SceneObject", names);
        Assert.DoesNotContain("Runtime", names);
        // IsDefined is called with inherit false, so it sees a mark on the type itself. The last
        // alternative lets through a type that has no mark of its own but derives directly from an
        // abstract base, as a concrete kind of some abstract data does.
        Assert.All(registry.Types, t => Assert.True(t.IsComponent || t.Type.IsDefined(typeof(ContentDataAttribute), false) || t.Type.BaseType!.IsAbstract));
    }

    [Fact]
    public void A_registered_type_lists_what_files_may_set_and_call()
    {
        var registry = Registry();
        Assert.True(registry.TryFind("Probe", out var probe));
        Assert.True(registry.TryFind("Receiver", out var receiver));
        Assert.True(registry.TryFind("Circle", out var circle));

        Assert.Contains("count", probe.MemberNames);
        Assert.Contains("Level", probe.MemberNames);
        Assert.Contains("Enabled", probe.MemberNames);
        // The next three names belong to a private field, a read-only field and a property without
        // a setter. A file could not set them, so they must not be listed.
        Assert.DoesNotContain("secret", probe.MemberNames);
        Assert.DoesNotContain("fixedValue", probe.MemberNames);
        Assert.DoesNotContain("ReadOnlyLevel", probe.MemberNames);
        // Both sides are sorted because the order of the list is not part of what is tested. The
        // exact match also shows that size is listed together with radius.
        Assert.Equal(new[] { "size", "radius" }.Order(), circle.MemberNames.Order());
        Assert.False(circle.IsComponent);
        // This is the complete list, so marking another method of Receiver bindable fails the test
        // until its name is added here in sorted order.
        Assert.Equal(new[] { "Add", "Aim", "Pair", "Ping", "Say", "Scale", "Spawn", "Toggle" }, receiver.OperationNames.Order());
    }
}
