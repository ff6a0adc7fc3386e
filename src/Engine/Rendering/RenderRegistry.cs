using System.Collections;

namespace LootRun.Engine;

/// <summary>
/// Everything the desktop draws this frame, kept up to date as components are enabled and disabled (a component is
/// listed while it is enabled and its object active). Enumerating allocates nothing; the order is not meaningful
/// except for <see cref="Cameras"/>, which keeps the order cameras were enabled in.
/// </summary>
public static class RenderRegistry
{
    internal static readonly RegisteredList<ShapeRenderer> shapes = new(keepOrder: false);
    internal static readonly RegisteredList<LineRenderer> lines = new(keepOrder: false);
    internal static readonly RegisteredList<TextLabel> labels = new(keepOrder: false);
    internal static readonly RegisteredList<ParticleBurst> particles = new(keepOrder: false);
    internal static readonly RegisteredList<NavigationMarker> markers = new(keepOrder: true);
    internal static readonly RegisteredList<Camera> cameras = new(keepOrder: true);
    internal static readonly RegisteredList<Light> lights = new(keepOrder: false);

    public static IReadOnlyList<ShapeRenderer> Shapes => shapes;
    public static IReadOnlyList<LineRenderer> Lines => lines;
    public static IReadOnlyList<TextLabel> Labels => labels;
    public static IReadOnlyList<ParticleBurst> Particles => particles;
    public static IReadOnlyList<NavigationMarker> Markers => markers;
    public static IReadOnlyList<Camera> Cameras => cameras;
    public static IReadOnlyList<Light> Lights => lights;

    internal static void Clear()
    {
        shapes.Clear();
        lines.Clear();
        labels.Clear();
        particles.Clear();
        markers.Clear();
        cameras.Clear();
        lights.Clear();
    }
}

/// <summary>A list with constant-time removal (swapping the last item in) unless asked to keep its order.</summary>
internal sealed class RegisteredList<T>(bool keepOrder) : IReadOnlyList<T> where T : class
{
    readonly List<T> items = [];
    readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);

    public int Count => items.Count;
    public T this[int i] => items[i];

    public void Add(T item)
    {
        if (index.ContainsKey(item))
            return;
        index[item] = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        if (!index.Remove(item, out int i))
            return;
        if (keepOrder)
        {
            items.RemoveAt(i);
            for (int k = i; k < items.Count; k++)
                index[items[k]] = k;
            return;
        }
        int last = items.Count - 1;
        if (i != last)
        {
            items[i] = items[last];
            index[items[i]] = i;
        }
        items.RemoveAt(last);
    }

    public bool Contains(T item) => index.ContainsKey(item);

    public void Clear()
    {
        items.Clear();
        index.Clear();
    }

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
