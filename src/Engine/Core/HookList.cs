namespace Pelmoran.Engine.Core;

/// <summary>
/// Components that receive one hook, in the order they were enabled. Removal leaves a hole that the end of
/// the frame compacts, so a frame can walk the list while components come and go, without allocating.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component?> items = [];

    // Where each member sits in the list, so removing one is not a search.
    private readonly Dictionary<Component, int> slots = new(ReferenceEqualityComparer.Instance);
    private int holes;

    public int Count => items.Count;

    public Component? this[int index] => items[index];

    public void Add(Component component)
    {
        if (slots.TryAdd(component, items.Count))
        {
            items.Add(component);
        }
    }

    public void Remove(Component component)
    {
        if (!slots.Remove(component, out var index))
        {
            return;
        }

        items[index] = null;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        items.RemoveAll(static c => c is null);
        for (var i = 0; i < items.Count; i++)
        {
            slots[items[i]!] = i;
        }

        holes = 0;
    }
}
