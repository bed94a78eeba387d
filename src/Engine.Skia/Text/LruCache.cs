namespace Pelmoran.Engine.Skia.Text;

/// <summary>A dictionary that keeps the most recently used entries up to a capacity and drops the oldest.</summary>
internal sealed class LruCache<TKey, TValue>
    where TKey : notnull
{
    private readonly Dictionary<TKey, LinkedListNode<KeyValuePair<TKey, TValue>>> entries = [];
    private readonly LinkedList<KeyValuePair<TKey, TValue>> recency = new();
    private readonly Action<TValue>? evicted;

    /// <param name="capacity">How many entries are kept (at least one).</param>
    /// <param name="evicted">Told about each value that is dropped, so it can release what it holds.</param>
    public LruCache(int capacity, Action<TValue>? evicted = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        this.evicted = evicted;
    }

    /// <summary>How many entries are kept at most.</summary>
    public int Capacity { get; }

    /// <summary>How many entries are kept now.</summary>
    public int Count => entries.Count;

    /// <summary>Finds an entry and marks it as the most recently used.</summary>
    public bool TryGet(TKey key, out TValue value)
    {
        if (!entries.TryGetValue(key, out var node))
        {
            value = default!;
            return false;
        }

        recency.Remove(node);
        recency.AddFirst(node);
        value = node.Value.Value;
        return true;
    }

    /// <summary>Adds or replaces an entry, dropping the least recently used one when full.</summary>
    public void Set(TKey key, TValue value)
    {
        if (entries.TryGetValue(key, out var existing))
        {
            recency.Remove(existing);
            entries.Remove(key);
            evicted?.Invoke(existing.Value.Value);
        }
        else if (entries.Count == Capacity)
        {
            var oldest = recency.Last!;
            recency.RemoveLast();
            entries.Remove(oldest.Value.Key);
            evicted?.Invoke(oldest.Value.Value);
        }

        entries[key] = recency.AddFirst(KeyValuePair.Create(key, value));
    }

    /// <summary>Drops every entry.</summary>
    public void Clear()
    {
        foreach (var entry in recency)
        {
            evicted?.Invoke(entry.Value);
        }

        recency.Clear();
        entries.Clear();
    }
}
