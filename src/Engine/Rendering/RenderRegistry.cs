using System.Collections;

namespace LootRun.Engine;

/// <summary>
/// Everything the desktop draws this frame, kept up to date as components are enabled and disabled (a component is
/// listed while it is enabled and its object active). Enumerating allocates nothing; the order is not meaningful
/// except for <see cref="Cameras"/>, which keeps the order cameras were enabled in.
/// </summary>
public static class RenderRegistry
{
    internal static readonly RenderList<ShapeRenderer> shapes = new(keepOrder: false);
    internal static readonly RenderList<LineRenderer> lines = new(keepOrder: false);
    internal static readonly RenderList<TextLabel> labels = new(keepOrder: false);
    internal static readonly RenderList<ParticleBurst> particles = new(keepOrder: false);
    internal static readonly RenderList<NavigationMarker> markers = new(keepOrder: true);
    internal static readonly RenderList<Camera> cameras = new(keepOrder: true);
    internal static readonly RenderList<Light> lights = new(keepOrder: false);

    public static RenderList<ShapeRenderer> Shapes => shapes;
    public static RenderList<LineRenderer> Lines => lines;
    public static RenderList<TextLabel> Labels => labels;
    public static RenderList<ParticleBurst> Particles => particles;
    public static RenderList<NavigationMarker> Markers => markers;
    public static RenderList<Camera> Cameras => cameras;
    public static RenderList<Light> Lights => lights;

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

/// <summary>A registry list: enumerating it with foreach or by index allocates nothing. Removal takes constant time
/// (the last item moves into the gap) unless the list keeps its order.</summary>
public sealed class RenderList<T> : IReadOnlyList<T> where T : class
{
    readonly bool keepOrder;

    internal RenderList(bool keepOrder) => this.keepOrder = keepOrder;

    readonly List<T> items = [];
    readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);

    public int Count => items.Count;
    public T this[int i] => items[i];

    internal void Add(T item)
    {
        if (index.ContainsKey(item))
            return;
        index[item] = items.Count;
        items.Add(item);
    }

    internal void Remove(T item)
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

    internal void Clear()
    {
        items.Clear();
        index.Clear();
    }

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
