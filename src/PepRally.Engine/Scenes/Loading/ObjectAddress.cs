using PepRally.Engine.Core;

namespace PepRally.Engine.Scenes.Loading;

/// <summary>
/// Where an object of a file lands when the file is built: the object made for a node of the plan,
/// then, for a copy of a template, the child indices down to the object inside the copy. Child
/// indices count the template's own children only; children a file adds come after them.
/// </summary>
internal readonly record struct ObjectAddress(int Node, int[] Chain)
{
    public static readonly int[] NoChain = Array.Empty<int>();

    public ObjectAddress Child(int index)
    {
        var chain = new int[Chain.Length + 1];
        Chain.CopyTo(chain, 0);
        chain[^1] = index;
        return new ObjectAddress(Node, chain);
    }

    public SceneObject Resolve(SceneObject[] built)
    {
        var obj = built[Node];
        for (int i = 0; i < Chain.Length; i++) obj = obj.Placement.GetChild(Chain[i]).Owner;
        return obj;
    }
}
