namespace LootRun.Engine;

/// <summary>
/// The spatial hash's map from a cell key to the entries listed in that cell: open addressing with linear probing
/// over a power-of-two table, removal by shifting the following run back (no tombstones), so a lookup is a multiply
/// and a few array reads. Every query and every moving collider looks cells up, which is why this is not a
/// general-purpose dictionary.
/// </summary>
internal sealed class CellTable
{
    private long[] keys = new long[256];
    // A null list marks a free slot.
    private List<int>?[] lists = new List<int>?[256];
    private int mask = 255;

    public int Count { get; private set; }

    /// <summary>Slots in the table (for walking every occupied cell with <see cref="ListAt"/>).</summary>
    public int Capacity => lists.Length;

    public List<int>? ListAt(int slot) => lists[slot];

    public List<int>? Find(long key)
    {
        int i = Home(key, mask);
        while (true)
        {
            var list = lists[i];
            if (list is null) return null;
            if (keys[i] == key) return list;
            i = (i + 1) & mask;
        }
    }

    /// <summary>Adds a cell that is not in the table yet.</summary>
    public void Add(long key, List<int> list)
    {
        if ((Count + 1) * 2 > lists.Length) Grow();
        Place(key, list);
        Count++;
    }

    public bool Remove(long key)
    {
        int i = Home(key, mask);
        while (true)
        {
            if (lists[i] is null) return false;
            if (keys[i] == key) break;
            i = (i + 1) & mask;
        }
        lists[i] = null;
        Count--;
        // Close the gap: a later entry of the run moves back unless its home lies after the gap (cyclically).
        int j = i;
        while (true)
        {
            j = (j + 1) & mask;
            if (lists[j] is null) return true;
            int home = Home(keys[j], mask);
            bool stays = i <= j ? i < home && home <= j : i < home || home <= j;
            if (stays) continue;
            keys[i] = keys[j];
            lists[i] = lists[j];
            lists[j] = null;
            i = j;
        }
    }

    public void Clear()
    {
        Array.Clear(lists);
        Count = 0;
    }

    private void Place(long key, List<int> list)
    {
        int i = Home(key, mask);
        while (lists[i] is not null) i = (i + 1) & mask;
        keys[i] = key;
        lists[i] = list;
    }

    private void Grow()
    {
        var oldKeys = keys;
        var oldLists = lists;
        keys = new long[oldKeys.Length * 2];
        lists = new List<int>?[oldLists.Length * 2];
        mask = lists.Length - 1;
        for (int i = 0; i < oldLists.Length; i++)
        {
            if (oldLists[i] is { } list) Place(oldKeys[i], list);
        }
    }

    private static int Home(long key, int mask) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32) & mask;
}
