using PepRally.Engine.Core;

namespace PepRally.Engine.Tests.Support;

/// <summary>Short ways to build free object trees for fixtures.</summary>
public static class Make
{
    /// <summary>A free object (in no scene) with the given components.</summary>
    public static SceneObject Object(string name, params Component[] components)
    {
        var obj = new SceneObject(name);
        foreach (var c in components) obj.Add(c);
        return obj;
    }

    /// <summary>A new child of <paramref name="parent"/>, keeping its local placement at zero.</summary>
    public static SceneObject Child(this SceneObject parent, string name, params Component[] components)
    {
        var child = Object(name, components);
        child.Placement.SetParent(parent.Placement, keepWorld: false);
        return child;
    }

    /// <summary>Switches the object off and hands it back (for building inactive parts of a fixture).</summary>
    public static SceneObject Off(this SceneObject obj)
    {
        obj.SetActive(false);
        return obj;
    }
}
