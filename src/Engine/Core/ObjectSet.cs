namespace Pelmoran.Engine.Core;

/// <summary>The objects of one screen (or of the kept-alive area), each list kept in creation order.</summary>
internal sealed class ObjectSet
{
    public List<GameObject> All { get; } = [];

    public List<GameObject> Roots { get; } = [];

    public void Add(GameObject gameObject) => InsertInCreationOrder(All, gameObject);

    public void AddRoot(GameObject gameObject) => InsertInCreationOrder(Roots, gameObject);

    public void Remove(GameObject gameObject)
    {
        All.Remove(gameObject);
        Roots.Remove(gameObject);
    }

    public void Clear()
    {
        All.Clear();
        Roots.Clear();
    }

    private static void InsertInCreationOrder(List<GameObject> list, GameObject gameObject)
    {
        // Objects are nearly always appended; moved subtrees go back to their creation place.
        if (list.Count == 0 || list[^1].CreationId < gameObject.CreationId)
        {
            list.Add(gameObject);
            return;
        }

        var low = 0;
        var high = list.Count;
        while (low < high)
        {
            var mid = (low + high) / 2;
            if (list[mid].CreationId < gameObject.CreationId)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        list.Insert(low, gameObject);
    }
}
