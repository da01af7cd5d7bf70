/*
 * Runs the item plans in order against one build context and puts the results, at the same
 * positions, into a fresh array or list.
 */
using System.Collections;

namespace PepRally.Engine.Scenes.Loading;

/// <summary>A list or array, made new at each build.</summary>
internal sealed class ListValue : ValuePlan
{
    private readonly Type listType;
    private readonly Type elementType;
    private readonly bool isArray;
    private readonly ValuePlan[] items;

    public ListValue(Type listType, Type elementType, bool isArray, ValuePlan[] items)
    {
        this.listType = listType;
        this.elementType = elementType;
        this.isArray = isArray;
        this.items = items;
    }

    public override object? Produce(BuildContext context)
    {
        if (isArray)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Produce(context), i);
            return array;
        }
        // The length picks a constructor taking an int; for List<T> that is the capacity, so three
        // items start as an empty list with room for three, and Add fills it.
        var list = (IList)Activator.CreateInstance(listType, items.Length)!;
        for (int i = 0; i < items.Length; i++) list.Add(items[i].Produce(context));
        return list;
    }
}
