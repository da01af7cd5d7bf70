namespace PepRally.Engine.Scenes.Loading;

/// <summary>A value that needs no work at build: a number, bool, string, enum, vector, colour, template or null.</summary>
internal sealed class ConstantValue : ValuePlan
{
    public static readonly ConstantValue Null = new(null);

    public ConstantValue(object? value) => Value = value;

    public object? Value { get; }

    public override object? Produce(BuildContext context) => Value;
}
