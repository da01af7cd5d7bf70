namespace PepRally.Engine.Scenes.Loading;

/// <summary>A content data object described inline, made new at each build with its fields set.</summary>
internal sealed class DataValue : ValuePlan
{
    private readonly RegisteredType type;
    private readonly FieldPlan[] fields;

    public DataValue(RegisteredType type, FieldPlan[] fields)
    {
        this.type = type;
        this.fields = fields;
    }

    public override object? Produce(BuildContext context)
    {
        var data = type.Create();
        foreach (var f in fields) f.Slot.Set(data, f.Value.Produce(context));
        return data;
    }
}
