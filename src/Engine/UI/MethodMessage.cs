/*
 * Delivers a named call to an object by reflection. Send resolves the method for each component's
 * runtime type through a shared cache, which also keeps the null that Find returns for a type
 * without it, so later sends skip the search.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace LootRun.Engine;

/// <summary>Calls a parameterless method by name on every component of an object that declares one (any visibility).</summary>
internal static class MethodMessage
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> _cache = new();

    internal static int Send(GameObject receiver, string method)
    {
        var calls = 0;
        foreach (var component in receiver.GetComponents<Component>())
        {
            var m = _cache.GetOrAdd((component.GetType(), method), static key => Find(key.Item1, key.Item2));
            if (m is null)
                continue;
            // Counted before the call, so a method that throws is included in the result.
            calls++;
            try
            {
                m.Invoke(component, null);
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e, $"{component.GetType().Name}.{method} on '{receiver.name}'");
            }
        }
        return calls;
    }

    /// <summary>
    /// Searches one class at a time, most derived first, because reflection on a derived type
    /// leaves out private methods of its base classes.
    /// </summary>
    private static MethodInfo? Find(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
                return m;
        }
        return null;
    }
}
