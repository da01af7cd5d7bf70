namespace PepRally.Engine.Scenes.Loading;

/// <summary>One checked call of a scene event: the target component, the bindable operation and its argument, if it takes one.</summary>
internal sealed record CallPlan(ValuePlan Target, BindableOperation Operation, ValuePlan? Argument, string Location);
