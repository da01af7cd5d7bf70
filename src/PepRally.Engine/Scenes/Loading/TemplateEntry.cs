using System.Text.Json;
using PepRally.Engine.Core;

namespace PepRally.Engine.Scenes.Loading;

/// <summary>
/// One template file while the templates load: its template (whose prototype root exists from the
/// start, so that template fields can refer to any template, itself included), its parsed text,
/// the templates it includes as instances, and whether it came out usable.
/// </summary>
internal sealed class TemplateEntry
{
    public TemplateEntry(string name, string file)
    {
        Name = name;
        File = file;
        Template = new Template(new SceneObject(name), name);
    }

    public string Name { get; }

    public string File { get; }

    public Template Template { get; }

    public JsonDocument? Document { get; set; }

    /// <summary>Instances this template's file contains: the template named and where in the file.</summary>
    public List<(string Template, string Path)> Includes { get; } = new();

    /// <summary>Set once the prototype is built without problems; instances of other templates are usable only then.</summary>
    public bool Usable { get; set; }

    /// <summary>Part of an inclusion cycle: never built.</summary>
    public bool InCycle { get; set; }
}
