using System.Reflection;

namespace PepRally.Engine.Scenes.Loading;

/// <summary>
/// A member a file may set: a public field or a public settable property, with its declared type
/// and whether the code lets it hold null (its nullable annotation: a member declared without '?'
/// is one the code reads without a null check, so a file may not write null there).
/// </summary>
internal sealed class MemberSlot
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public MemberSlot(FieldInfo field, NullabilityInfoContext nullability)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
        Nullability = nullability.Create(field);
        Range = field.GetCustomAttribute<ContentRangeAttribute>();
    }

    public MemberSlot(PropertyInfo property, NullabilityInfoContext nullability)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
        Nullability = nullability.Create(property);
        Range = property.GetCustomAttribute<ContentRangeAttribute>();
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>What the code says about null in the member and, for lists, in its items.</summary>
    public NullabilityInfo Nullability { get; }

    /// <summary>The numbers a file may write here (its attribute, or a limit the registry was given), or none for the default.</summary>
    public ContentRangeAttribute? Range { get; set; }

    public void Set(object target, object? value)
    {
        if (field is not null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }
}
