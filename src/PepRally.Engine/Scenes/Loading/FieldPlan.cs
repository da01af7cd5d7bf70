namespace PepRally.Engine.Scenes.Loading;

/// <summary>One member set from a file, with the value to give it.</summary>
internal sealed record FieldPlan(MemberSlot Slot, ValuePlan Value, string Location);
