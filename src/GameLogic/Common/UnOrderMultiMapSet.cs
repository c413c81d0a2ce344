namespace GameLogic;

/// <summary>
/// A map from a key to a set of distinct values, without any order. A key is present exactly while
/// its set holds at least one value.
/// </summary>
public class UnOrderMultiMapSet<TKey, TValue> : Dictionary<TKey, HashSet<TValue>> where TKey : notnull
{
    /// <summary>The set under <paramref name="t"/>; a new empty set, not stored, when the key is absent.</summary>
    public new HashSet<TValue> this[TKey t] => TryGetValue(t, out var set) ? set : [];

    /// <summary>The total number of values over all keys.</summary>
    public new int Count
    {
        get
        {
            int count = 0;
            foreach (var set in Values) count += set.Count;
            return count;
        }
    }

    public Dictionary<TKey, HashSet<TValue>> GetDictionary() => this;

    public void Add(TKey t, TValue k)
    {
        if (!TryGetValue(t, out var set))
        {
            set = [];
            base[t] = set;
        }
        set.Add(k);
    }

    public bool Remove(TKey t, TValue k)
    {
        if (!TryGetValue(t, out var set) || !set.Remove(k)) return false;
        if (set.Count == 0) Remove(t);
        return true;
    }

    public bool Contains(TKey t, TValue k) => TryGetValue(t, out var set) && set.Contains(k);
}
