/*
 * Turns the parsed JSON of one scene or template into a FilePlan, from which builds make the
 * objects. CompileScene and CompileTemplate send each object through Node, which numbers it,
 * records its settings and adds a ShapeNode to a tree that mirrors what will exist, the insides of
 * template copies included. Components queues the field values in pending, and CompileValues
 * checks them once the tree is whole. The plan and the queue are filled along the way and not
 * reset, so an instance serves one file, through one call of either compile method.
 */
using System.Text.Json;
using PepRally.Engine.Core;

namespace PepRally.Engine.Scenes.Loading;

/// <summary>
/// Checks one scene or template file and turns it into a <see cref="FilePlan"/>, reporting every
/// problem it finds. It works in two passes: the first reads the object tree (names, components,
/// children, template instances and their overrides) into shapes; the second checks field values,
/// whose references may point anywhere in the tree, forwards included. Template instances are
/// shaped from their already built prototypes, so paths may lead into them.
/// </summary>
internal sealed class FileCompiler
{
    /// <summary>
    /// ReadSettings passes over keys it does not know, so a new setting must be added there as well
    /// as here, and in OverrideKeys if overrides may use it.
    /// </summary>
    private static readonly string[] NodeKeys = { "name", "tag", "active", "position", "rotation", "scale", "components", "children", "template", "overrides" };
    private static readonly string[] OverrideKeys = { "name", "tag", "active", "position", "rotation", "scale", "components", "children" };

    /// <summary>
    /// Paths put '/' between names and '#' before a component type, so an object named 'A/B' would
    /// read as a B below an A.
    /// </summary>
    private static readonly char[] PathMarks = { '/', '#' };

    private readonly ComponentRegistry registry;
    private readonly IReadOnlyDictionary<string, TemplateEntry> templates;
    private readonly ProblemSink problems;
    /// <summary>
    /// The ValueCompiler holds this same plan, so whatever the first pass adds is there when the
    /// fields are compiled.
    /// </summary>
    private readonly FilePlan plan;
    private readonly bool isTemplate;
    private readonly ValueCompiler values;
    /// <summary>
    /// Field values waiting for the second pass, in the order they were met. A JsonElement reads
    /// from its JsonDocument, so the document must not be disposed before CompileValues is done.
    /// </summary>
    private readonly List<(ComponentPlan Plan, JsonElement Body, string Path)> pending = new();

    public FileCompiler(ComponentRegistry registry, IReadOnlyDictionary<string, TemplateEntry> templates, ProblemSink problems, bool isTemplate)
    {
        this.registry = registry;
        this.templates = templates;
        this.problems = problems;
        this.isTemplate = isTemplate;
        plan = new FilePlan(problems.File);
        values = new ValueCompiler(registry, templates, problems, plan, isTemplate);
    }

    /// <summary>A scene file: { "objects": [ ... ] }.</summary>
    public FilePlan CompileScene(JsonElement root)
    {
        // A root of the wrong kind gives an empty plan, not null. Problems travel only through the
        // sink, so a returned plan says nothing about whether the file was in order.
        if (root.ValueKind != JsonValueKind.Object)
        {
            problems.Add("", $"a scene file holds an object {{ \"objects\": [...] }}, found {ContentJson.Describe(root)}");
            return plan;
        }
        foreach (var p in ContentJson.Properties(root, "", problems))
        {
            if (p.Name != "objects")
            {
                problems.Add(p.Name, $"unknown key '{p.Name}' in a scene file (known: objects)");
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Array)
            {
                problems.Add("objects", $"expected a list of objects, found {ContentJson.Describe(p.Value)}");
                continue;
            }
            int i = 0;
            foreach (var item in p.Value.EnumerateArray()) Node(item, ContentJson.Item("objects", i++), null, plan.Roots);
        }
        CompileValues();
        return plan;
    }

    /// <summary>A template file: the description of its root object.</summary>
    public FilePlan CompileTemplate(JsonElement root, string name)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problems.Add("", $"a template file holds the description of one object, found {ContentJson.Describe(root)}");
            return plan;
        }
        // The empty path makes problems on the root read as 'components.X' with no prefix. The
        // template's name becomes the root's name unless the file gives one.
        Node(root, "", null, plan.Roots, templateRootName: name);
        CompileValues();
        return plan;
    }

    /// <summary>
    /// Handles one object and, through Children, those below it. The template is settled first,
    /// wherever its key stands in the file, because it decides whether the shape starts from a
    /// prototype or empty. Components, children and overrides come last because they write into
    /// that shape.
    /// </summary>
    private void Node(JsonElement element, string path, ShapeNode? parent, List<ShapeNode> siblings, string? templateRootName = null)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            problems.Add(path, $"expected an object, found {ContentJson.Describe(element)}");
            return;
        }
        var properties = ContentJson.Properties(element, path, problems);
        // The index is the node's place in plan.Nodes, taken before its children are read, so a
        // parent has a lower number than its children. Objects inside a template copy get no
        // number; they are reached from the instance by a chain of child positions.
        var node = new NodePlan(plan.Nodes.Count, parent?.Address, path);
        plan.Nodes.Add(node);
        var address = new ObjectAddress(node.Index, ObjectAddress.NoChain);

        bool broken = false;
        string? instanceOf = null;
        JsonElement? overrides = null;
        foreach (var p in properties)
        {
            if (p.Name == "template")
            {
                broken = !Instance(p.Value, ContentJson.Key(path, "template"), node, templateRootName is not null);
                if (p.Value.ValueKind == JsonValueKind.String) instanceOf = p.Value.GetString();
            }
            else if (p.Name == "overrides")
            {
                overrides = p.Value;
            }
            else if (Array.IndexOf(NodeKeys, p.Name) < 0)
            {
                problems.Add(ContentJson.Key(path, p.Name), $"unknown key '{p.Name}' on an object (known: {string.Join(", ", NodeKeys)})");
            }
        }
        ReadSettings(properties, path, node.Settings);

        ShapeNode shape;
        if (node.Source is not null)
        {
            shape = FromPrototype(node.Source.Prototype, address, parent);
            // An instance without a name of its own goes by the name of the prototype's root.
            if (node.Settings.Name is not null) shape.Name = node.Settings.Name;
        }
        else
        {
            // An instance that cannot be copied keeps the name it would have had, so paths to it fail quietly.
            node.Settings.Name ??= templateRootName ?? (broken ? instanceOf : null) ?? "Object";
            shape = new ShapeNode(node.Settings.Name, address, parent) { Broken = broken };
        }
        siblings.Add(shape);

        foreach (var p in properties)
        {
            var at = ContentJson.Key(path, p.Name);
            if (p.Name == "components") Components(p.Value, at, node, shape);
            else if (p.Name == "children") Children(p.Value, at, shape);
        }
        if (overrides is JsonElement o)
        {
            var at = ContentJson.Key(path, "overrides");
            // For a broken instance the cause is already listed, here or in the template's own
            // file, so its overrides are passed over without a second message.
            if (node.Source is not null) Overrides(o, at, node, shape);
            else if (!broken) problems.Add(at, "only a template instance (an object with \"template\") has overrides");
        }
    }

    /// <summary>Makes the node a copy of the named template; false when the template cannot be used.</summary>
    private bool Instance(JsonElement value, string path, NodePlan node, bool atTemplateRoot)
    {
        if (atTemplateRoot)
        {
            problems.Add(path, "a template's root cannot itself be a template instance; put the instance among its children");
            // True although Source stays null: the root carries on as a plain object, not a broken
            // instance, and its other keys are still checked.
            return true;
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            problems.Add(path, $"expected a template name, found {ContentJson.Describe(value)}");
            return false;
        }
        var name = value.GetString()!;
        if (!templates.TryGetValue(name, out var entry))
        {
            problems.Add(path, $"dangling reference: no template named '{name}'");
            return false;
        }
        // A template with problems of its own (they are listed in its file) or in a cycle is not copied.
        if (!entry.Usable) return false;
        node.Source = entry.Template;
        return true;
    }

    /// <summary>
    /// A setting that is absent or malformed is left unset, and callers take a null Name as not
    /// given. Keys that are not settings are ignored here because each caller checks them against
    /// its own list.
    /// </summary>
    private void ReadSettings(List<JsonProperty> properties, string path, ObjectSettings settings)
    {
        foreach (var p in properties)
        {
            var at = ContentJson.Key(path, p.Name);
            var v = p.Value;
            switch (p.Name)
            {
                case "name":
                    if (v.ValueKind != JsonValueKind.String) Mismatch(at, "a name", v);
                    else if (v.GetString()!.IndexOfAny(PathMarks) >= 0) problems.Add(at, $"the name '{v.GetString()}' contains '/' or '#', which paths use");
                    else settings.Name = v.GetString();
                    break;
                case "tag":
                    if (v.ValueKind != JsonValueKind.String) Mismatch(at, "a tag string", v);
                    else settings.Tag = v.GetString();
                    break;
                case "active":
                    if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) Mismatch(at, "true or false", v);
                    else settings.Active = v.GetBoolean();
                    break;
                case "position":
                    if (ValueCompiler.TryVector(v, 3, out var pos)) settings.Position = new(pos[0], pos[1], pos[2]);
                    else Mismatch(at, "three numbers [x, y, z]", v);
                    break;
                case "rotation":
                    if (ValueCompiler.TryVector(v, 3, out var rot)) settings.Rotation = Angles.ToRotation(rot[0], rot[1], rot[2]);
                    else Mismatch(at, "Euler angles in degrees [x, y, z]", v);
                    break;
                case "scale":
                    // One number scales evenly: 2 gives (2, 2, 2). The mismatch is reported only
                    // when both readings fail.
                    if (ValueCompiler.TryVector(v, 3, out var s)) settings.Scale = new(s[0], s[1], s[2]);
                    else if (ValueCompiler.TryFloat(v, out var uniform)) settings.Scale = new(uniform, uniform, uniform);
                    else Mismatch(at, "three numbers [x, y, z] or one number", v);
                    break;
            }
        }
    }

    private void Mismatch(string path, string expected, JsonElement v) => problems.Add(path, $"expected {expected}, found {ContentJson.Describe(v)}");

    /// <summary>
    /// Mirrors a prototype's object and everything below it. Each child's address adds its position
    /// to the parent's chain, so the second child of the first child is reached by 0, then 1.
    /// Components and children must keep the prototype's order, since both are found by index
    /// later.
    /// </summary>
    private static ShapeNode FromPrototype(SceneObject obj, ObjectAddress address, ShapeNode? parent)
    {
        var shape = new ShapeNode(obj.Name, address, parent);
        foreach (var c in obj.Components) shape.Components.Add(c.GetType());
        var children = obj.Placement.Children;
        for (int i = 0; i < children.Count; i++) shape.Children.Add(FromPrototype(children[i].Owner, address.Child(i), shape));
        // Marks where the template's own children end; children the file adds come after them and
        // are not counted.
        shape.TemplateChildren = children.Count;
        return shape;
    }

    /// <summary>{ "TypeName": { fields }, ... }: adds components, or on a template copy sets fields of the one it has.</summary>
    private void Components(JsonElement value, string path, NodePlan node, ShapeNode shape)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            problems.Add(path, $"expected an object of components by type name, found {ContentJson.Describe(value)}");
            return;
        }
        foreach (var p in ContentJson.Properties(value, path, problems))
        {
            var at = ContentJson.Key(path, p.Name);
            if (!registry.TryFind(p.Name, out var type))
            {
                problems.Add(at, $"unknown component type '{p.Name}'");
                continue;
            }
            if (!type.IsComponent)
            {
                problems.Add(at, $"'{p.Name}' is content data, not a component");
                continue;
            }
            // The match is on the exact type, so a component derived from one already present is
            // added as new. On a plain object the list starts empty; on a template copy it starts
            // with the prototype's components, and the index found is the one to override.
            int existing = shape.Components.IndexOf(type.Type);
            if (existing < 0) shape.Components.Add(type.Type);
            // Each entry takes the next slot, and the final count sizes the component array of a
            // build, so slots must stay distinct and below that count.
            var component = new ComponentPlan(type, shape.Address, existing >= 0 ? existing : null, plan.ComponentSlots++, at);
            node.Components.Add(component);
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                // The component stays in the plan and in the shape, so the second pass still sees
                // its type on the object; only its fields are skipped.
                problems.Add(at, $"expected an object of field values, found {ContentJson.Describe(p.Value)}");
                continue;
            }
            pending.Add((component, p.Value, at));
        }
    }

    /// <summary>
    /// New objects are appended to what the shape already holds, so on a template copy the
    /// positions of the copied children, and the chains built from them, do not shift.
    /// </summary>
    private void Children(JsonElement value, string path, ShapeNode shape)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            problems.Add(path, $"expected a list of objects, found {ContentJson.Describe(value)}");
            return;
        }
        int i = 0;
        foreach (var item in value.EnumerateArray()) Node(item, ContentJson.Item(path, i++), shape, shape.Children);
    }

    /// <summary>{ "path/below/the/instance": { settings, components, children } }, paths by the template's own names.</summary>
    private void Overrides(JsonElement value, string path, NodePlan node, ShapeNode instance)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            problems.Add(path, $"expected an object of overrides by path, found {ContentJson.Describe(value)}");
            return;
        }
        foreach (var p in ContentJson.Properties(value, path, problems))
        {
            var at = ContentJson.Key(path, p.Name);
            // Split also understands paths that name a component, such as 'Child#Type', and paths
            // it flags as kept. Neither names an object below the instance, so both are refused
            // along with malformed ones.
            var malformed = PathResolver.Split(p.Name, out var segments, out var typeName, out bool kept);
            if (malformed is not null || typeName is not null || kept)
            {
                problems.Add(at, malformed ?? $"an override names an object below the instance, as in 'Child/Grandchild'; found '{p.Name}'");
                continue;
            }
            // The count of template children goes along with the list because Node has by now
            // appended the file's own children to it.
            var target = PathResolver.Find(instance.Children, instance.TemplateChildren, segments, p.Name,
                $"in template '{node.Source!.Name}'", templateNames: true, m => problems.Add(at, m));
            if (target is null) continue;
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                problems.Add(at, $"expected an object of overridden values, found {ContentJson.Describe(p.Value)}");
                continue;
            }
            var properties = ContentJson.Properties(p.Value, at, problems);
            var settings = new ObjectSettings();
            ReadSettings(properties, at, settings);
            // The edit is stored under the chain from the instance down to the target, and is
            // recorded even when the override holds only components or children.
            node.Edits.Add((target.Address.Chain, settings));
            // The shape takes the new name at once, while override paths keep to the template's
            // names: with 'Arm' renamed to 'Wing', a later override still says 'Arm/Hand'.
            if (settings.Name is not null) target.Name = settings.Name;
            foreach (var q in properties)
            {
                var qat = ContentJson.Key(at, q.Name);
                // The component plans go on the instance's node, since the target has none of its
                // own; the address in each plan tells which object below is meant. Added children
                // become nodes of their own.
                if (q.Name == "components") Components(q.Value, qat, node, target);
                else if (q.Name == "children") Children(q.Value, qat, target);
                else if (Array.IndexOf(OverrideKeys, q.Name) < 0)
                    problems.Add(qat, $"unknown key '{q.Name}' in an override (known: {string.Join(", ", OverrideKeys)})");
            }
        }
    }

    /// <summary>
    /// The second pass, run once all objects are shaped, because a field of the first object may
    /// refer to the last. Fields stays empty until this point. Repeated field names in a component
    /// are reported here, when its body is first listed.
    /// </summary>
    private void CompileValues()
    {
        foreach (var (component, body, path) in pending)
        {
            values.CompileFields(component.Type, ContentJson.Properties(body, path, problems), path, component.Fields);
        }
    }
}
