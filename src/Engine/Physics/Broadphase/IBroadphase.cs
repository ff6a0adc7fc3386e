namespace LootRun.Engine;

/// <summary>
/// Finds which entries may touch a box, so that narrow tests run on neighbours only.
/// Ids are small non-negative integers chosen by the caller (slots that are reused after removal).
/// </summary>
internal interface IBroadphase
{
    int Count { get; }
    void Insert(int id, Bounds bounds, EntryKinds kinds = EntryKinds.None);
    /// <summary>Moves an entry (and sets what it is); cheap when it stays in the same cells.</summary>
    void Update(int id, Bounds bounds, EntryKinds kinds = EntryKinds.None);
    void Remove(int id);
    /// <summary>
    /// Adds to <paramref name="results"/> every id whose bounds may intersect <paramref name="bounds"/>, each once, in
    /// the same order whatever the filter: entries lacking one of <paramref name="require"/> or having one of
    /// <paramref name="exclude"/> are left out.
    /// </summary>
    void Query(Bounds bounds, List<int> results, EntryKinds require = EntryKinds.None, EntryKinds exclude = EntryKinds.None);
    void Clear();
}

/// <summary>What an entry is, so that a query that wants only some kinds never hands back the others (a ray skips
/// the hundreds of loot triggers it passes without touching their colliders).</summary>
[Flags]
internal enum EntryKinds : byte
{
    None = 0,
    Trigger = 1,
}
