namespace Pelmoran.Engine.Core;

/// <summary>
/// Components that receive one hook, in the order they were enabled. Removal leaves a hole that the end of
/// the frame compacts, so a frame can walk the list while components come and go, without allocating.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component?> items = [];
    private readonly HashSet<Component> members = new(ReferenceEqualityComparer.Instance);
    private int holes;

    public int Count => items.Count;

    public Component? this[int index] => items[index];

    public void Add(Component component)
    {
        if (members.Add(component))
        {
            items.Add(component);
        }
    }

    public void Remove(Component component)
    {
        if (!members.Remove(component))
        {
            return;
        }

        var index = items.IndexOf(component);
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
        holes = 0;
    }
}
