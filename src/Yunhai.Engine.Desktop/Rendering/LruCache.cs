/*
 * Pairs a dictionary for lookup with a linked list ordered by use, newest first; both hold the
 * same entries, so every change touches both.
 */
namespace Yunhai.Engine.Desktop.Rendering;

/// <summary>A map that holds at most so many entries, forgetting the one used least recently to make room.</summary>
public sealed class LruCache<TKey, TValue>(int capacity) where TKey : notnull
{
    private readonly Dictionary<TKey, LinkedListNode<(TKey Key, TValue Value)>> _index = [];
    private readonly LinkedList<(TKey Key, TValue Value)> _recent = new();

    public int Count => _index.Count;

    public bool TryGet(TKey key, out TValue value)
    {
        if (!_index.TryGetValue(key, out var node))
        {
            value = default!;
            return false;
        }
        // Moving the node itself keeps the dictionary's reference to it valid.
        _recent.Remove(node);
        _recent.AddFirst(node);
        value = node.Value.Value;
        return true;
    }

    public void Set(TKey key, TValue value)
    {
        // Drops a replaced key's old node, which would otherwise linger and later evict the new
        // entry.
        if (_index.Remove(key, out var old))
            _recent.Remove(old);
        _index[key] = _recent.AddFirst((key, value));
        while (_index.Count > capacity && _recent.Last is { } last)
        {
            // The node carries its key so the dictionary entry can go too.
            _recent.RemoveLast();
            _index.Remove(last.Value.Key);
        }
    }

    public void Clear()
    {
        _index.Clear();
        _recent.Clear();
    }
}
