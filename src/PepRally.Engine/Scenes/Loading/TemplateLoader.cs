using System.Text.Json;
using PepRally.Engine.Core;

namespace PepRally.Engine.Scenes.Loading;

/// <summary>
/// Loads every template file at once, since templates include one another. Each file is parsed
/// once; inclusion cycles are found before anything is built (a template in a cycle is never
/// built, so nothing recurses without end); the rest are checked and their prototypes built once,
/// each after the templates it includes, so an instance is always a copy of a finished prototype.
/// </summary>
internal sealed class TemplateLoader
{
    private readonly ComponentRegistry registry;
    private readonly ObjectCopier copier;
    private readonly List<ContentProblem> problems;
    private readonly Dictionary<string, TemplateEntry> entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ProblemSink> sinks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> state = new(StringComparer.Ordinal);
    private readonly List<string> stack = new();
    private readonly List<TemplateEntry> order = new();
    private readonly List<(Template, SceneObject)> copies = new();

    public TemplateLoader(ComponentRegistry registry, ObjectCopier copier, List<ContentProblem> problems)
    {
        this.registry = registry;
        this.copier = copier;
        this.problems = problems;
    }

    public IReadOnlyDictionary<string, TemplateEntry> Entries => entries;

    /// <summary>Every copy of a template made while building the prototypes of the templates that include it.</summary>
    public IReadOnlyList<(Template Template, SceneObject Copy)> Copies => copies;

    public void Load(IReadOnlyDictionary<string, string> files)
    {
        var names = new List<string>(files.Keys);
        names.Sort(StringComparer.Ordinal);
        foreach (var fileName in names)
        {
            var file = "templates/" + fileName;
            var sink = new ProblemSink(file, problems);
            var why = ContentLibrary.WhyBadFileName(fileName);
            if (why is not null)
            {
                sink.Add("", why);
                continue;
            }
            var entry = new TemplateEntry(fileName[..^".json".Length], file);
            entries[entry.Name] = entry;
            sinks[entry.Name] = sink;
            entry.Document = ContentJson.Parse(files[fileName], sink);
            if (entry.Document is not null) ScanIncludes(entry.Document.RootElement, "", entry.Includes);
        }
        foreach (var name in names)
        {
            var key = name.EndsWith(".json", StringComparison.Ordinal) ? name[..^".json".Length] : name;
            if (entries.TryGetValue(key, out var entry) && !state.ContainsKey(key)) Visit(entry);
        }
        try
        {
            foreach (var entry in order) Compile(entry);
        }
        finally
        {
            foreach (var entry in entries.Values) entry.Document?.Dispose();
        }
    }

    private void Compile(TemplateEntry entry)
    {
        if (entry.InCycle || entry.Document is null) return;
        var sink = sinks[entry.Name];
        try
        {
            CompileUnguarded(entry, sink);
        }
        catch (Exception e)
        {
            // A fault of the loader on one template is that template's problem; the others are still read.
            sink.Add("", $"the file could not be read as a template: {e.GetType().Name}: {e.Message}");
            entry.Usable = false;
        }
    }

    private void CompileUnguarded(TemplateEntry entry, ProblemSink sink)
    {
        int before = sink.Count;
        var plan = new FileCompiler(registry, entries, sink, isTemplate: true).CompileTemplate(entry.Document!.RootElement, entry.Name);
        if (sink.Count != before) return;
        var context = new BuildContext(plan, copier, null, entry.Template.Prototype, sink.Add) { Copied = (t, copy) => copies.Add((t, copy)) };
        PlanBuilder.Build(context);
        entry.Usable = sink.Count == before;
    }

    /// <summary>Depth first over inclusions; a template met again while still open closes a cycle.</summary>
    private void Visit(TemplateEntry entry)
    {
        state[entry.Name] = 1;
        stack.Add(entry.Name);
        foreach (var (target, path) in entry.Includes)
        {
            if (!entries.TryGetValue(target, out var included)) continue;
            state.TryGetValue(target, out int s);
            if (s == 1)
            {
                int from = stack.IndexOf(target);
                var cycle = string.Join(" -> ", stack.GetRange(from, stack.Count - from)) + " -> " + target;
                sinks[entry.Name].Add(path, $"template '{target}' includes itself: {cycle}");
                for (int i = from; i < stack.Count; i++) entries[stack[i]].InCycle = true;
            }
            else if (s == 0)
            {
                Visit(included);
            }
        }
        stack.RemoveAt(stack.Count - 1);
        state[entry.Name] = 2;
        order.Add(entry);
    }

    /// <summary>Lists the instances in an object description, wherever the object tree can hold one.</summary>
    private static void ScanIncludes(JsonElement node, string path, List<(string, string)> into)
    {
        if (node.ValueKind != JsonValueKind.Object) return;
        foreach (var p in node.EnumerateObject())
        {
            var at = ContentJson.Key(path, p.Name);
            if (p.Name == "template" && p.Value.ValueKind == JsonValueKind.String) into.Add((p.Value.GetString()!, at));
            else if (p.Name == "children") ScanChildren(p.Value, at, into);
            else if (p.Name == "overrides" && p.Value.ValueKind == JsonValueKind.Object)
            {
                foreach (var o in p.Value.EnumerateObject())
                {
                    if (o.Value.ValueKind != JsonValueKind.Object) continue;
                    foreach (var q in o.Value.EnumerateObject())
                    {
                        if (q.Name == "children") ScanChildren(q.Value, ContentJson.Key(ContentJson.Key(at, o.Name), "children"), into);
                    }
                }
            }
        }
    }

    private static void ScanChildren(JsonElement children, string path, List<(string, string)> into)
    {
        if (children.ValueKind != JsonValueKind.Array) return;
        int i = 0;
        foreach (var child in children.EnumerateArray()) ScanIncludes(child, ContentJson.Item(path, i++), into);
    }
}
