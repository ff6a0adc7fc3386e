/*
 * Finds active objects across the scene by tag, name or path. Tag and plain name searches take the
 * roots in order and go depth-first, an object before its children. FindActive returns at the
 * first match, while CollectActive appends matches to one list that spans the roots. A path
 * instead picks a root by its first part and hands the rest to Transform.Find.
 */
namespace LootRun.Engine;

public sealed partial class GameObject
{
    /// <summary>First active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        foreach (var root in SceneRegistry.Roots)
        {
            // The tag goes in as an argument so that the static lambda captures nothing and no
            // closure is allocated per call.
            var found = root.FindActive(static (go, tag) => go.tag == tag, tag);
            if (found is not null)
                return found;
        }
        return null;
    }

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (var root in SceneRegistry.Roots)
            root.CollectActive(result, tag);
        return [.. result];
    }

    /// <summary>The same search into a caller's list (cleared first), so a search made every few frames allocates nothing.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var root in SceneRegistry.Roots)
            root.CollectActive(results, tag);
    }

    /// <summary>First active object with the name (or the path "root/child/…"), or null.</summary>
    public static GameObject? Find(string name)
    {
        // Any slash makes this a path, so an object whose own name contains one is not found here.
        // "Door/Frame/Handle" splits into root "Door" and "Frame/Handle".
        if (name.Contains('/'))
        {
            int slash = name.IndexOf('/');
            string first = name[..slash];
            foreach (var root in SceneRegistry.Roots)
            {
                if (root.name == first && root.activeInHierarchy)
                {
                    var t = root.transform.Find(name[(slash + 1)..]);
                    // Transform.Find also returns inactive objects, hence this check; on failure
                    // the loop goes on to the next root of the same name.
                    if (t is not null && t.gameObject.activeInHierarchy)
                        return t.gameObject;
                }
            }
            return null;
        }
        foreach (var root in SceneRegistry.Roots)
        {
            var found = root.FindActive(static (go, n) => go.name == n, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    private GameObject? FindActive(Func<GameObject, string, bool> match, string value)
    {
        // Destruction leaves activeInHierarchy as it was, so a search made from an OnDestroy can
        // meet destroyed objects that only IsDestroyed rules out.
        if (!activeInHierarchy || IsDestroyed)
            return null;
        if (match(this, value))
            return this;
        var children = transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.FindActive(match, value);
            if (found is not null)
                return found;
        }
        return null;
    }

    private void CollectActive(List<GameObject> into, string tag)
    {
        if (!activeInHierarchy || IsDestroyed)
            return;
        if (this.tag == tag)
            into.Add(this);
        var children = transform._children;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.CollectActive(into, tag);
    }
}
