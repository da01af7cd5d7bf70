using System.Numerics;
using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.Tests.Support;

namespace PepRally.Engine.Tests.Animation;

/// <summary>State behaviours and a journal component that template files can name, and small models built in code.</summary>
public static class AnimationFixtures
{
    /// <summary>Sits on a model's root; the behaviours of its controller (on a child) find it there.</summary>
    public sealed class JournalHolder : Component
    {
        public Journal journal = new();
    }

    /// <summary>Writes "label.enter", "label.frame" and "label.exit" into the nearest journal up the tree.</summary>
    public sealed class JournalState : StateBehaviour
    {
        public string label = "";

        public override void OnEnter(AnimationController controller) => Write(controller, ".enter");

        public override void OnFrame(AnimationController controller) => Write(controller, ".frame");

        public override void OnExit(AnimationController controller) => Write(controller, ".exit");

        private void Write(AnimationController controller, string what) =>
            controller.GetOnSelfOrAncestors<JournalHolder>()?.journal.Write(label + what);
    }

    public static ComponentRegistry Registry()
    {
        var registry = new ComponentRegistry();
        registry.RegisterAllIn(typeof(Runtime).Assembly);
        registry.Register(typeof(JournalHolder));
        registry.Register(typeof(JournalState));
        return registry;
    }

    /// <summary>The text of a fixture file next to the tests.</summary>
    public static string FixtureText(string fileName) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Animation", "Fixtures", fileName));

    /// <summary>A live model in a fresh runtime: a root with a "Body" child holding an "ArmL", and a controller on the root.</summary>
    public static AnimationController Model(Runtime runtime, out SceneObject arm)
    {
        var root = runtime.Scene.Create("model");
        var body = new SceneObject("Body");
        body.Placement.SetParent(root.Placement, keepWorld: false);
        arm = new SceneObject("ArmL");
        arm.Placement.SetParent(body.Placement, keepWorld: false);
        arm.Placement.LocalPosition = new Vector3(0.4f, 0f, 0f);
        return root.Add<AnimationController>();
    }

    public static StateTransition When(string to, string parameter, ConditionTest test, float value = 0f) => new()
    {
        to = to,
        conditions = { new TransitionCondition { parameter = parameter, test = test, value = value } },
    };
}
