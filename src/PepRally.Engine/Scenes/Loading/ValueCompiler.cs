/*
 * Turns JSON values from a content file into plans that each build can produce objects from.
 * CompileFields matches property names to member slots and passes each value to Compile, which
 * picks a handler by declared type; lists and content data come back to Compile for their own
 * items and fields. A null plan tells the caller to drop the value, while the reason goes to the
 * shared problem sink. References are resolved against plan.Roots, so the object shapes must be
 * there before a value that refers to them is compiled.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using PepRally.Engine.Core;

namespace PepRally.Engine.Scenes.Loading;

/// <summary>
/// Checks a value of a file against the type of the member it goes to, and turns it into a
/// <see cref="ValuePlan"/>; every mismatch is a problem at the value's path. Which JSON fits which
/// type: numbers for int, long, float and double (whole numbers only for int and long, finite and in
/// range always); true or false for bool; strings for strings, enum names, template names and paths
/// to objects, placements and components; arrays for vectors, Euler rotations, colours, lists, arrays
/// and scene events; objects for content data; null for anything that may be null.
/// </summary>
internal sealed class ValueCompiler
{
    private readonly ComponentRegistry registry;
    /// <summary>
    /// TemplateLoader passes its own dictionary here, with its entries collected before the first
    /// template is compiled, so a name does not depend on file order.
    /// </summary>
    private readonly IReadOnlyDictionary<string, TemplateEntry> templates;
    /// <summary>
    /// DataValue compares this sink's Count before and after its fields to learn whether one
    /// failed, so a check that rejects a value must also add a problem.
    /// </summary>
    private readonly ProblemSink problems;
    /// <summary>
    /// Read for its Roots when a path is resolved, and appended to through KeptRefs when a path
    /// leads to an object kept across loads.
    /// </summary>
    private readonly FilePlan plan;
    private readonly bool isTemplate;
    /// <summary>
    /// Created at the first scene event value and reused afterwards. It is given this compiler.
    /// </summary>
    private EventCompiler? events;

    public ValueCompiler(ComponentRegistry registry, IReadOnlyDictionary<string, TemplateEntry> templates, ProblemSink problems, FilePlan plan, bool isTemplate)
    {
        this.registry = registry;
        this.templates = templates;
        this.problems = problems;
        this.plan = plan;
        this.isTemplate = isTemplate;
    }

    /// <summary>The members of <paramref name="type"/> that a file object sets, each checked.</summary>
    public void CompileFields(RegisteredType type, List<JsonProperty> properties, string path, List<FieldPlan> into)
    {
        // A bad property is reported and skipped while the rest are still checked, so the list may
        // end up partial. The method returns nothing; a caller that needs all the fields must
        // watch the problem count.
        foreach (var p in properties)
        {
            var at = ContentJson.Key(path, p.Name);
            // Member names match by exact letter case. The suggestion below covers names that
            // differ in case alone, such as 'speed' for 'Speed'.
            if (!type.TryGetMember(p.Name, out var slot))
            {
                var suggestion = type.SuggestMember(p.Name);
                problems.Add(at, $"unknown field '{p.Name}' on {type.Name}" + (suggestion is null ? "" : $" (did you mean '{suggestion}'?)"));
                continue;
            }
            var value = Compile(slot.Type, p.Value, at, slot.Nullability, slot.Range);
            if (value is not null) into.Add(new FieldPlan(slot, value, at));
        }
    }

    /// <summary>
    /// The plan for a value of <paramref name="declared"/> type, or none after reporting why it does not fit.
    /// <paramref name="nullability"/> says whether the code lets the member (or list item) hold null;
    /// without it null is taken wherever the type can hold it.
    /// </summary>
    public ValuePlan? Compile(Type declared, JsonElement v, string path, NullabilityInfo? nullability = null, ContentRangeAttribute? range = null)
    {
        var nullable = Nullable.GetUnderlyingType(declared);
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (nullable is not null) return ConstantValue.Null;
            // A plain value type such as int cannot hold null, whatever the nullability
            // information says.
            if (declared.IsValueType) return Mismatch(declared, v, path);
            // The code reads a member declared without '?' as always there: null would fail in play.
            if (nullability is { WriteState: NullabilityState.NotNull })
            {
                problems.Add(path, $"null is not allowed here: expected {Expected(declared)}");
                return null;
            }
            return ConstantValue.Null;
        }
        // From here int? is handled as int. A boxed int? with a value is a boxed int, so one
        // constant serves both types.
        var t = nullable ?? declared;
        // The kind is tested first because TryGetInt32 throws on a JSON value that is not a
        // number. It returns false for 1.5 and for 3000000000, which is above the int maximum of
        // 2147483647, so both end as a mismatch.
        if (t == typeof(int)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? InRange(i, i, range, path) : Mismatch(t, v, path);
        if (t == typeof(long)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l) ? InRange(l, l, range ?? Unlimited, path) : Mismatch(t, v, path);
        if (t == typeof(float)) return TryFloat(v, out var f) ? InRange(f, f, range, path) : Mismatch(t, v, path);
        if (t == typeof(double))
            return v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) ? InRange(d, d, range, path) : Mismatch(t, v, path);
        if (t == typeof(bool)) return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstantValue(v.GetBoolean()) : Mismatch(t, v, path);
        if (t == typeof(string)) return v.ValueKind == JsonValueKind.String ? new ConstantValue(v.GetString()) : Mismatch(t, v, path);
        if (t.IsEnum) return EnumValue(t, v, path);
        if (t == typeof(Vector2)) return TryVector(v, 2, out var v2) ? WithinDefault(v2, new Vector2(v2[0], v2[1]), path) : Mismatch(t, v, path);
        if (t == typeof(Vector3)) return TryVector(v, 3, out var v3) ? WithinDefault(v3, new Vector3(v3[0], v3[1], v3[2]), path) : Mismatch(t, v, path);
        if (t == typeof(Quaternion)) return TryVector(v, 3, out var e) ? new ConstantValue(Angles.ToRotation(e[0], e[1], e[2])) : Mismatch(t, v, path);
        if (t == typeof(Rgba)) return ColourValue(v, path);
        if (t == typeof(Template)) return TemplateValue(v, path);
        // Any interface counts as a component reference. A member typed IList<T> therefore expects
        // a path, and only List<T> and one-dimensional arrays are read as lists.
        if (t == typeof(SceneObject) || t == typeof(Placement) || typeof(Component).IsAssignableFrom(t) || t.IsInterface) return Reference(t, v, path, out _);
        if (t == typeof(SceneEvent)) return (events ??= new EventCompiler(this, registry, problems)).Compile(v, path);
        // The member's range is handed on to each item and does not limit the list's length. With
        // a range of 0 to 1 on a float array, [0.5, 2] fails at its second item.
        if (t.IsArray && t.GetArrayRank() == 1) return ListValue(t, t.GetElementType()!, isArray: true, v, path, nullability?.ElementType, range);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return ListValue(t, t.GetGenericArguments()[0], isArray: false, v, path, nullability is { GenericTypeArguments.Length: 1 } n ? n.GenericTypeArguments[0] : null, range);
        if (ComponentRegistry.IsContentData(t)) return DataValue(t, v, path);
        problems.Add(path, $"a {Pretty(t)} cannot be set from a file");
        return null;
    }

    // Longs hold what ints cannot (ids, big sums); they keep only the bounds a member names.
    private static readonly ContentRangeAttribute Unlimited = new(long.MinValue, long.MaxValue);

    /// <summary>
    /// Stands in for a missing range on int, float and double members. A range on the member
    /// replaces it rather than narrowing it, so it may also be wider.
    /// </summary>
    private static readonly ContentRangeAttribute Default = new(-ContentRangeAttribute.DefaultLimit, ContentRangeAttribute.DefaultLimit);

    /// <summary>The number as a constant when it lies in the member's range (or the default one); else a problem at its place.</summary>
    private ValuePlan? InRange(double number, object value, ContentRangeAttribute? range, string path)
    {
        // The bounds are tested on the double, but the constant keeps the separately boxed value.
        // A long above 2^53 may be rounded for the test and still reaches the member with all its
        // digits.
        var r = range ?? Default;
        if (number >= r.Min && number <= r.Max) return new ConstantValue(value);
        // The invariant culture keeps a decimal point in the message on a machine whose own
        // culture writes a comma.
        problems.Add(path, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{number} is outside what the game can use here ({r.Min} to {r.Max})"));
        return null;
    }

    /// <summary>A vector whose every number lies within the default limit; a place 1e30 away breaks every sum made with it.</summary>
    private ValuePlan? WithinDefault(float[] numbers, object value, string path)
    {
        foreach (var n in numbers)
        {
            // The limit itself is accepted. The first number beyond it ends the check, so a vector
            // gives at most one problem here.
            if (Math.Abs(n) > ContentRangeAttribute.DefaultLimit)
            {
                problems.Add(path, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{n} is outside what the game can use here (-{ContentRangeAttribute.DefaultLimit} to {ContentRangeAttribute.DefaultLimit})"));
                return null;
            }
        }
        return new ConstantValue(value);
    }

    /// <summary>Reads [x, y, z] (or [x, y]) of finite floats.</summary>
    public static bool TryVector(JsonElement v, int size, out float[] values)
    {
        // Allocated before any check, so the array is never null, but it means something only when
        // the result is true: [1, "a", 3] returns false and leaves 1, 0, 0.
        values = new float[size];
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != size) return false;
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (!TryFloat(item, out values[i++])) return false;
        }
        return true;
    }

    /// <summary>
    /// Reads any finite JSON number that fits a float; value is 0 when it returns false.
    /// </summary>
    public static bool TryFloat(JsonElement v, out float value)
    {
        value = 0f;
        // Reading through double lets overflow be caught before the cast: 1e39 is a finite double
        // but lies above float.MaxValue (about 3.4e38), so it is refused instead of becoming
        // infinity. A tiny number such as 1e-50 passes and becomes 0.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue) return false;
        value = (float)d;
        return true;
    }

    /// <summary>What a file must write for a value of type <paramref name="t"/>.</summary>
    public static string Expected(Type t)
    {
        // These tests follow the types that Compile accepts. A type added there without a line
        // here would fall through to the last return and be described as an object.
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(int)) return "a whole number (int)";
        if (t == typeof(long)) return "a whole number (long)";
        if (t == typeof(float)) return "a number (float)";
        if (t == typeof(double)) return "a number (double)";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(string)) return "a string";
        if (t.IsEnum) return $"a {t.Name} name";
        if (t == typeof(Vector2)) return "two numbers [x, y]";
        if (t == typeof(Vector3)) return "three numbers [x, y, z]";
        if (t == typeof(Quaternion)) return "Euler angles in degrees [x, y, z]";
        if (t == typeof(Rgba)) return "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1";
        if (t == typeof(Template)) return "a template name";
        if (t == typeof(SceneObject) || t == typeof(Placement)) return "a path to an object";
        if (typeof(Component).IsAssignableFrom(t) || t.IsInterface) return $"a path to an object with a {t.Name}";
        if (t == typeof(SceneEvent)) return "a list of calls";
        if (t.IsArray || t.IsGenericType) return "a list";
        return $"an object describing a {t.Name}";
    }

    /// <summary>
    /// The result is null in every case, so a caller can report the problem and give up in one
    /// return expression.
    /// </summary>
    internal ValuePlan? Mismatch(Type t, JsonElement v, string path)
    {
        problems.Add(path, $"expected {Expected(t)}, found {ContentJson.Describe(v)}");
        return null;
    }

    private ValuePlan? EnumValue(Type t, JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.String) return Mismatch(t, v, path);
        var name = v.GetString()!;
        // Names only: numbers and combinations that the framework's parser would take are not names.
        foreach (var known in Enum.GetNames(t))
        {
            // The comparison respects letter case, and Enum.Parse runs only on a name already
            // found in the enum, so it cannot fail on unknown text.
            if (known == name) return new ConstantValue(Enum.Parse(t, name));
        }
        problems.Add(path, $"unknown {t.Name} value '{name}' (one of {string.Join(", ", Enum.GetNames(t))})");
        return null;
    }

    private ValuePlan? ColourValue(JsonElement v, string path)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            if (Rgba.TryParseHex(v.GetString()!, out var hex)) return new ConstantValue(hex);
            return Mismatch(typeof(Rgba), v, path);
        }
        // The array test must come first, because GetArrayLength throws on other kinds of value.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
        {
            var channels = new float[4];
            // Alpha is 1 unless a fourth item overwrites it: [1, 0.5, 0] gives the channels 1,
            // 0.5, 0, 1.
            channels[3] = 1f;
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                if (!TryFloat(item, out var c)) return Mismatch(typeof(Rgba), v, path);
                if (c < 0f || c > 1f)
                {
                    problems.Add(path, $"colour channels go from 0 to 1, found {item.GetRawText()} (write bytes as \"#RRGGBB\")");
                    return null;
                }
                channels[i++] = c;
            }
            return new ConstantValue(new Rgba(channels[0], channels[1], channels[2], channels[3]));
        }
        return Mismatch(typeof(Rgba), v, path);
    }

    private ValuePlan? TemplateValue(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.String) return Mismatch(typeof(Template), v, path);
        var name = v.GetString()!;
        // The constant holds the Template object, whether or not its prototype has been built.
        // ScanIncludes does not look into component fields, so such a reference sets no build
        // order between templates.
        if (templates.TryGetValue(name, out var entry)) return new ConstantValue(entry.Template);
        problems.Add(path, $"dangling reference: no template named '{name}'");
        return null;
    }

    /// <summary>A reference to an object, its placement or a component, in this file or kept across loads.</summary>
    public ValuePlan? Reference(Type declared, JsonElement v, string path, out Type? componentType)
    {
        // Stays null for objects and placements. It may already be set when a later check fails,
        // so a caller must judge success by the returned plan.
        componentType = null;
        if (v.ValueKind != JsonValueKind.String) return Mismatch(declared, v, path);
        var text = v.GetString()!;
        // Whatever is neither SceneObject nor Placement counts as a component, interfaces
        // included.
        var kind = declared == typeof(SceneObject) ? ReferenceKind.Object : declared == typeof(Placement) ? ReferenceKind.Placement : ReferenceKind.Component;
        var malformed = PathResolver.Split(text, out var segments, out var typeName, out bool kept);
        if (malformed is not null)
        {
            problems.Add(path, malformed);
            return null;
        }
        if (typeName is not null)
        {
            if (kind != ReferenceKind.Component)
            {
                problems.Add(path, $"'{text}' names a component, but this field takes {Expected(declared)}");
                return null;
            }
            if (!registry.TryFind(typeName, out var named) || !named.IsComponent)
            {
                problems.Add(path, $"unknown component type '{typeName}' in '{text}'");
                return null;
            }
            if (!declared.IsAssignableFrom(named.Type))
            {
                problems.Add(path, $"'{text}' names a {named.Name}, which is not a {declared.Name}");
                return null;
            }
            // The type named in the path wins over the declared one, which may be a base class or
            // interface, so the search below looks for the narrower type.
            componentType = named.Type;
        }
        else if (kind == ReferenceKind.Component)
        {
            componentType = declared;
        }

        if (kept)
        {
            if (isTemplate)
            {
                problems.Add(path, $"'{text}': a template cannot refer to objects kept across loads; give the reference to the instance in its scene");
                return null;
            }
            // The target is not among this file's roots, so it cannot be looked up here. One
            // object is both listed in the plan and returned as the member's value.
            var keptRef = new KeptRefValue(text, segments, kind, componentType, path);
            plan.KeptRefs.Add(keptRef);
            return keptRef;
        }

        // Find reports a failed lookup through the callback, so a null shape needs no second
        // message here.
        var shape = PathResolver.Find(plan.Roots, plan.Roots.Count, segments, text, "at the top of the file", templateNames: false, m => problems.Add(path, m));
        if (shape is null || shape.Broken) return null;
        int index = -1;
        if (kind == ReferenceKind.Component)
        {
            // Looking for the component now reports a missing one while the file is being checked,
            // before any build. For the other kinds the index stays -1.
            index = PathResolver.FindComponent(shape, componentType!);
            if (index < 0)
            {
                problems.Add(path, $"dangling reference '{text}': '{shape.PathText}' has no {componentType!.Name}");
                return null;
            }
        }
        // Holds a position in the object tree rather than an object, because each build makes its
        // own objects.
        return new ObjectRefValue(shape.Address, kind, index);
    }

    private ValuePlan? ListValue(Type listType, Type element, bool isArray, JsonElement v, string path, NullabilityInfo? itemNullability, ContentRangeAttribute? itemRange)
    {
        if (v.ValueKind != JsonValueKind.Array) return Mismatch(listType, v, path);
        var items = new List<ValuePlan>(v.GetArrayLength());
        // A bad item does not stop the loop, so [1, "a", 2, "b"] for a list of int reports both
        // strings and then returns null; a shortened list is never passed on. An empty array gives
        // an empty list.
        bool ok = true;
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // This local hides the field of the same name: inside the loop, plan is the item's
            // value, not the file's plan.
            var plan = Compile(element, item, ContentJson.Item(path, i++), itemNullability, itemRange);
            if (plan is null) ok = false;
            else items.Add(plan);
        }
        return ok ? new ListValue(listType, element, isArray, items.ToArray()) : null;
    }

    private ValuePlan? DataValue(Type declared, JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Object) return Mismatch(declared, v, path);
        var properties = ContentJson.Properties(v, path, problems);
        RegisteredType? type = null;
        // "$type" may stand at any position among the properties.
        int kindAt = properties.FindIndex(p => p.Name == "$type");
        if (kindAt >= 0)
        {
            var kindValue = properties[kindAt].Value;
            // Removed so that CompileFields does not report "$type" as an unknown field. The value
            // is read first, since removal shifts the index.
            properties.RemoveAt(kindAt);
            var at = ContentJson.Key(path, "$type");
            if (kindValue.ValueKind != JsonValueKind.String)
            {
                problems.Add(at, $"expected a type name, found {ContentJson.Describe(kindValue)}");
                return null;
            }
            var name = kindValue.GetString()!;
            // The registry holds components as well, and those are refused here because content
            // data is created inside its owner, not attached to an object.
            if (!registry.TryFind(name, out var named) || named.IsComponent)
            {
                problems.Add(at, $"unknown content data type '{name}'");
                return null;
            }
            if (!declared.IsAssignableFrom(named.Type))
            {
                problems.Add(at, $"{named.Name} is not a {declared.Name}");
                return null;
            }
            type = named;
        }
        else if (declared.IsAbstract)
        {
            problems.Add(path, $"{declared.Name} comes in several kinds: name one with \"$type\"");
            return null;
        }
        else
        {
            // Without "$type" the declared type itself is created, so it must be registered.
            type = registry.Find(declared);
            if (type is null)
            {
                problems.Add(path, $"{declared.Name} is not registered for files");
                return null;
            }
        }
        var fields = new List<FieldPlan>();
        // CompileFields returns no result, so a grown count is the sign that a field failed, at
        // whatever depth. The whole object is then dropped.
        int before = problems.Count;
        CompileFields(type, properties, path, fields);
        return problems.Count == before ? new DataValue(type, fields.ToArray()) : null;
    }

    /// <summary>
    /// Writes a generic type readably for messages. List&lt;int&gt; has the name List`1; cutting at
    /// the tick leaves List, and the argument is added by recursion, giving List&lt;Int32&gt;.
    /// </summary>
    private static string Pretty(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        var name = t.Name;
        int tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        return name + "<" + string.Join(", ", Array.ConvertAll(t.GetGenericArguments(), Pretty)) + ">";
    }
}
