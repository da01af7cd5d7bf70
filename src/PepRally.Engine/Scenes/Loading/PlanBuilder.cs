using PepRally.Engine.Core;

namespace PepRally.Engine.Scenes.Loading;

/// <summary>
/// Builds a checked file: first every object (new or copied from its template, with its settings,
/// parent and components) in node order, then every field value, so that references may point
/// forward. Nothing runs while building. Code that throws (a constructor or a property setter) is
/// reported with the place in the file and the build goes on.
/// </summary>
internal static class PlanBuilder
{
    public static void Build(BuildContext context)
    {
        var nodes = context.Plan.Nodes;
        for (int i = 0; i < nodes.Count; i++) MakeObject(nodes[i], context);
        for (int i = 0; i < nodes.Count; i++)
        {
            var components = nodes[i].Components;
            for (int c = 0; c < components.Count; c++) SetFields(components[c], context);
        }
    }

    private static void MakeObject(NodePlan node, BuildContext context)
    {
        SceneObject obj;
        if (node.Source is not null)
        {
            obj = context.Copier.Copy(node.Source.Prototype);
            context.Copied?.Invoke(node.Source, obj);
        }
        else if (node.Index == 0 && context.TemplateRoot is not null) obj = context.TemplateRoot;
        else obj = new SceneObject(node.Settings.Name ?? "Object");
        node.Settings.ApplyTo(obj);
        context.Objects[node.Index] = obj;
        if (node.Parent is ObjectAddress parent) obj.Placement.SetParent(parent.Resolve(context.Objects).Placement, keepWorld: false);
        else if (obj != context.TemplateRoot) context.AddRoot(obj);

        foreach (var (chain, settings) in node.Edits) settings.ApplyTo(new ObjectAddress(node.Index, chain).Resolve(context.Objects));

        foreach (var plan in node.Components)
        {
            try
            {
                var target = plan.Target.Resolve(context.Objects);
                Component component;
                if (plan.Existing is int index) component = target.Components[index];
                else component = target.Add((Component)plan.Type.Create());
                context.Components[plan.Slot] = component;
            }
            catch (Exception e)
            {
                context.Report(plan.Location, $"{plan.Type.Name} could not be made: {Describe(e)}");
            }
        }
    }

    private static void SetFields(ComponentPlan plan, BuildContext context)
    {
        var component = context.Components[plan.Slot];
        if (component is null) return;
        var fields = plan.Fields;
        for (int f = 0; f < fields.Count; f++)
        {
            var field = fields[f];
            try
            {
                field.Slot.Set(component, field.Value.Produce(context));
            }
            catch (Exception e)
            {
                context.Report(field.Location, $"setting {field.Slot.Name} failed: {Describe(e)}");
            }
        }
    }

    private static string Describe(Exception e)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        return $"{e.GetType().Name}: {e.Message}";
    }
}
