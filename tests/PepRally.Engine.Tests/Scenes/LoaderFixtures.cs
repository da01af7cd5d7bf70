/*
 * Supplies the types and the in-memory content that loader tests run on. Registry lists the types
 * a file may name, OneScene wraps scene text in a build list of one entry, Load joins the two into
 * a ContentLibrary, and Boot starts a Runtime on that library. A test then reads the fields of a
 * Probe to see what was loaded, or the call list of a Receiver to see which scene events arrived.
 * Registry and Boot make new objects on every call, so tests share neither.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;

namespace PepRally.Engine.Tests.Scenes;

/// <summary>Small component and content data types that test files create, and helpers to load files held in memory.</summary>
public static class LoaderFixtures
{
    /// <summary>
    /// Calm is the zero value, so a test that finds Cheerful knows the field was written.
    /// </summary>
    public enum Mood
    {
        Calm,
        Cheerful,
    }

    public interface IFace
    {
        string Face { get; }
    }

    /// <summary>A component with a field of every kind a file can fill.</summary>
    public sealed class Probe : Component, IFace
    {
        public int count;
        public long big;
        public float speed;
        public double precise;
        public bool flag;
        public string label = "";
        public Mood mood;
        public Vector2 anchor;
        public Vector3 offset;
        /// <summary>
        /// A default Quaternion is all zeros, which is not a rotation, so the field starts at
        /// identity.
        /// </summary>
        public Quaternion turn = Quaternion.Identity;
        public Rgba tint;
        public Rgba shade;
        public List<int> numbers = new();
        public string[] names = Array.Empty<string>();
        public SceneObject? target;
        public Placement? spot;
        public Probe? buddy;
        public IFace? face;
        public Template? spawn;
        public SceneEvent onDone = new();
        public Record? record;
        public List<Shape> shapes = new();
        public List<SceneObject> crowd = new();
        public int? maybe;
        [ContentRange(0, 50)]
        public int seats;
        public Dictionary<string, int> unfillable = new();
        private int secret = 3;
        public readonly int fixedValue = 7;

        public int Level { get; set; }

        public int ReadOnlyLevel => Level;

        public string Face => "probe";

        /// <summary>
        /// Lets a test read the private field. No code in this class assigns it after its initial
        /// 3, so another result means the loader wrote to it.
        /// </summary>
        public int Secret => secret;
    }

    /// <summary>The target of scene events: it writes down each call it gets.</summary>
    public sealed class Receiver : Component
    {
        /// <summary>
        /// Entries stand in the order of the calls, so a test can compare the whole sequence.
        /// </summary>
        public List<string> calls = new();

        [Bindable]
        public void Ping() => calls.Add("Ping");

        [Bindable]
        public void Add(int amount) => calls.Add($"Add {amount}");

        [Bindable]
        public void Scale(float factor) => calls.Add($"Scale {factor}");

        /// <summary>
        /// A bool prints with a capital: the argument false is recorded as "Toggle False".
        /// </summary>
        [Bindable]
        public void Toggle(bool on) => calls.Add($"Toggle {on}");

        [Bindable]
        public void Say(string text) => calls.Add($"Say {text}");

        [Bindable]
        public void Aim(SceneObject at) => calls.Add($"Aim {at.Name}");

        /// <summary>
        /// Records the object that carries the probe, so the argument "Hub/Arm#Probe" gives "Pair
        /// Arm".
        /// </summary>
        [Bindable]
        public void Pair(Probe probe) => calls.Add($"Pair {probe.Owner.Name}");

        [Bindable]
        public void Spawn(Template template) => calls.Add($"Spawn {template.Name}");

        /// <summary>
        /// Has no Bindable mark, unlike the other operations here.
        /// </summary>
        public void Unmarked() => calls.Add("Unmarked");
    }

    /// <summary>Moves its object into the kept scene when created, as the level manager does.</summary>
    public sealed class Keeper : Component
    {
        protected internal override void OnCreated() => Runtime.Scenes.KeepAcrossLoads(Owner);
    }

    /// <summary>A component whose setter refuses a value, as code may.</summary>
    public sealed class Picky : Component
    {
        private int size;

        public int Size
        {
            get => size;
            // The throw comes before the assignment, so a refused value such as -1 leaves the old
            // size in place; 0 is accepted.
            set => size = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "size cannot be negative");
        }
    }

    [ContentData]
    public sealed class Record
    {
        public string tag = "";
        public int size;
        public Template? prefab;
        public SceneObject? home;
    }

    /// <summary>
    /// Being abstract, it cannot be created itself: a list entry has to name Circle or Square in
    /// its "$type".
    /// </summary>
    [ContentData]
    public abstract class Shape
    {
        public float size;
    }

    public sealed class Circle : Shape
    {
        public float radius;
    }

    public sealed class Square : Shape
    {
        public Vector2 sides;
    }

    public static ComponentRegistry Registry()
    {
        var registry = new ComponentRegistry();
        // Shape is left out because only its subclasses can be created. A new component or data
        // type for test files has to be added here.
        foreach (var t in new[] { typeof(Probe), typeof(Receiver), typeof(Keeper), typeof(Picky), typeof(Record), typeof(Circle), typeof(Square) })
            registry.Register(t);
        return registry;
    }

    /// <summary>Content with one scene ("main.json", listed) and the given templates ("Name" → text).</summary>
    public static ContentSources OneScene(string scene, params (string Name, string Text)[] templates) => new()
    {
        BuildList = "{ \"scenes\": [\"main.json\"] }",
        Scenes = new Dictionary<string, string> { ["main.json"] = scene },
        Templates = templates.ToDictionary(t => t.Name + ".json", t => t.Text),
    };

    public static ContentLibrary Load(string scene, params (string Name, string Text)[] templates) =>
        ContentLibrary.Load(OneScene(scene, templates), Registry());

    /// <summary>Boots a runtime on the library's build list and returns it.</summary>
    public static Runtime Boot(ContentLibrary library, int index = 0)
    {
        // Stops before a runtime is made and prints the library's problems, one per line, so a
        // mistake in a test's content shows its cause.
        Assert.True(library.IsValid, string.Join(Environment.NewLine, library.Problems));
        var runtime = new Runtime(log: new EngineLog(TextWriter.Null));
        // The index given to Boot is a position in this list, so the list is set first.
        runtime.Scenes.SetBuildList(library.BuildList);
        runtime.Boot(index);
        return runtime;
    }
}
