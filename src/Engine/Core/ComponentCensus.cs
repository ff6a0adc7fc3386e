namespace LootRun.Engine;

/// <summary>
/// Live components counted by exact type (transforms aside), so that a scene-wide search for a kind with no live
/// component, or with just one (a manager, a controller, a spawner), answers without walking the whole scene. Game code
/// looks such singletons up on every pickup or delivery; in a level of thousands of objects each walk would cost
/// more than the rest of the frame.
/// </summary>
internal static class ComponentCensus
{
    private sealed class Entry
    {
        public int Live;
        // Additions and removals, never taken back.
        public int Changes;
    }

    private static readonly Dictionary<Type, Entry> s_entries = [];
    // A component counted before a host reset is never uncounted from the new census.
    private static int s_generation = 1;
    // Changes whenever a new exact type is counted, so each kind's list of matching types is rebuilt.
    private static int s_typesVersion;

    internal static void Added(Component component)
    {
        var type = component.GetType();
        if (!s_entries.TryGetValue(type, out var entry))
        {
            entry = new Entry();
            s_entries.Add(type, entry);
            s_typesVersion++;
        }
        entry.Live++;
        entry.Changes = unchecked(entry.Changes + 1);
        component._censusGeneration = s_generation;
    }

    internal static void Removed(Component component)
    {
        if (component._censusGeneration != s_generation)
            return;
        component._censusGeneration = 0;
        var entry = s_entries[component.GetType()];
        entry.Live--;
        entry.Changes = unchecked(entry.Changes + 1);
    }

    internal static void Reset()
    {
        s_entries.Clear();
        s_generation++;
        s_typesVersion++;
    }

    /// <summary>Live components of kind T, or -1 when the census cannot tell (T could be a transform).</summary>
    internal static int Count<T>() where T : class => Of<T>.Count();

    /// <summary>How many times a component of kind T has been added or removed (destroyed) since the census began.</summary>
    internal static int Changes<T>() where T : class => Of<T>.Changes();

    /// <summary>The remembered only component of kind T, if it is still live.</summary>
    internal static T? Only<T>() where T : class
    {
        var only = Of<T>.Only;
        return only is not null && !only.IsDestroyed && only._censusGeneration == s_generation ? only as T : null;
    }

    internal static void RememberOnly<T>(T? component) where T : class => Of<T>.Only = component as Component;

    private static class Of<T> where T : class
    {
        private static readonly bool Countable = !typeof(T).IsAssignableFrom(typeof(Transform));
        private static Entry[] s_matching = [];
        private static int s_version = -1;
        internal static Component? Only;

        internal static int Count()
        {
            if (!Countable)
                return -1;
            var matching = Matching();
            int live = 0;
            for (int i = 0; i < matching.Length; i++)
                live += matching[i].Live;
            return live;
        }

        internal static int Changes()
        {
            var matching = Matching();
            int changes = 0;
            for (int i = 0; i < matching.Length; i++)
                changes = unchecked(changes + matching[i].Changes);
            return changes;
        }

        private static Entry[] Matching()
        {
            if (s_version != s_typesVersion)
            {
                s_matching = [.. s_entries.Where(static p => typeof(T).IsAssignableFrom(p.Key)).Select(static p => p.Value)];
                s_version = s_typesVersion;
            }
            return s_matching;
        }
    }
}
