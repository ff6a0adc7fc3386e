using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// Reusable copies of templates: <see cref="Spawn(Template, Vector3, Quaternion, Transform?)"/> hands out an inactive copy
/// given back earlier (placed and activated again) or a new one; <see cref="Despawn"/> gives a copy back, now or after a
/// delay in game time, by deactivating it. Copies destroyed meanwhile (a scene load) are forgotten.
/// </summary>
public static class ObjectPool
{
    static readonly Dictionary<Template, Stack<GameObject>> free = new(ReferenceEqualityComparer.Instance);

    public static GameObject Spawn(Template template, Vector3 position) => Spawn(template, position, Quaternion.Identity);

    public static GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var go = stack.Pop();
                if (!EngineObject.Exists(go))
                    continue;
                var pooled = go.GetComponent<PooledObject>()!;
                pooled.inPool = false;
                pooled.returnAt = null;
                go.transform.SetParent(parent, false);
                go.transform.SetPositionAndRotation(position, rotation);
                go.SetActive(true);
                return go;
            }
        }
        var copy = EngineObject.Instantiate(template, position, rotation, parent);
        var marker = copy.AddComponent<PooledObject>();
        marker.template = template;
        return copy;
    }

    /// <summary>Gives a copy back after <paramref name="delay"/> seconds of game time (≤ 0: now). An object that did not come
    /// from the pool is destroyed instead.</summary>
    public static void Despawn(GameObject instance, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!EngineObject.Exists(instance))
            return;
        var pooled = instance.GetComponent<PooledObject>();
        if (pooled is null || pooled.template is null)
        {
            if (delay > 0f)
                EngineObject.Destroy(instance, delay);
            else
                EngineObject.Destroy(instance);
            return;
        }
        if (delay > 0f)
            pooled.returnAt = Time.time + delay;
        else
            Return(pooled);
    }

    internal static void Return(PooledObject pooled)
    {
        if (pooled.inPool || pooled.template is null || !EngineObject.Exists(pooled.gameObject))
            return;
        pooled.inPool = true;
        pooled.returnAt = null;
        pooled.gameObject.SetActive(false);
        if (!free.TryGetValue(pooled.template, out var stack))
            free[pooled.template] = stack = new Stack<GameObject>();
        stack.Push(pooled.gameObject);
    }

    /// <summary>Copies of the template waiting in the pool.</summary>
    public static int CountInactive(Template template)
    {
        if (!free.TryGetValue(template, out var stack))
            return 0;
        int n = 0;
        foreach (var go in stack)
            if (EngineObject.Exists(go))
                n++;
        return n;
    }

    /// <summary>Forgets every pooled copy (they stay where they are).</summary>
    public static void Clear() => free.Clear();
}

/// <summary>Marks a pool copy and gives it back when its delay has passed.</summary>
public sealed class PooledObject : Behaviour
{
    internal Template? template;
    internal bool inPool;
    internal float? returnAt;

    protected override void Update()
    {
        if (returnAt is { } at && Time.time >= at)
            ObjectPool.Return(this);
    }
}
