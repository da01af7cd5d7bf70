using PepRally.Engine.Core;

namespace PepRally.Engine.Scenes.Loading;

/// <summary>A scene event, made new at each build with its calls bound to the built components.</summary>
internal sealed class EventValue : ValuePlan
{
    private readonly CallPlan[] calls;

    public EventValue(CallPlan[] calls) => this.calls = calls;

    public override object? Produce(BuildContext context)
    {
        var e = new SceneEvent();
        foreach (var call in calls)
        {
            // A target that could not be found has been reported; the call is left out.
            if (call.Target.Produce(context) is not Component target) continue;
            var argument = call.Argument?.Produce(context);
            e.AddCall(new SceneEventCall(target, call.Operation.Name, argument, call.Operation.Invoker));
        }
        return e;
    }
}
