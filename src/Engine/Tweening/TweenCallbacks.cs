/*
 * Calls a tween's completion method by name through reflection. Send copies the receiver's live
 * behaviours into a pooled list, and SendTo picks for each one the overload that fits the
 * argument, from the methods Resolve finds and caches. The returned count lets TweenRunner warn
 * when no behaviour had a fitting method.
 */
using System.Reflection;

namespace LootRun.Engine;

/// <summary>Completion callbacks by method name: resolved once per behaviour type, called on every behaviour that has the method.</summary>
internal static class TweenCallbacks
{
    readonly record struct Methods(MethodInfo? NoArgument, MethodInfo? OneArgument);

    static readonly Dictionary<(Type, string), Methods> cache = [];
    static readonly Stack<List<Behaviour>> s_lists = new();

    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static Methods Resolve(Type type, string name)
    {
        if (cache.TryGetValue((type, name), out var found))
            return found;
        MethodInfo? none = null, one = null;
        // Walks from the behaviour's own type up and keeps the first match of each shape, so a
        // derived method wins over a base one. Going level by level also reaches private methods
        // of base classes, which GetMethods on the derived type leaves out.
        for (var t = type; t is not null && t != typeof(object) && (none is null || one is null); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                    continue;
                var ps = m.GetParameters();
                if (ps.Length == 0)
                    none ??= m;
                else if (ps.Length == 1)
                    one ??= m;
            }
        }
        var methods = new Methods(none, one);
        // A miss is stored too, as two nulls, so the search isn't repeated before Reset.
        cache[(type, name)] = methods;
        return methods;
    }

    /// <summary>Calls <paramref name="methodName"/> on each behaviour of an active <paramref name="receiver"/>; returns how many had it.</summary>
    internal static int Send(GameObject receiver, string methodName, object? argument)
    {
        if (!EngineObject.Exists(receiver) || !receiver.activeInHierarchy)
            return 0;
        // A snapshot, as a callback may add or remove components; the lists are reused (a callback may send again).
        var behaviours = s_lists.Count > 0 ? s_lists.Pop() : new List<Behaviour>(4);
        try
        {
            var components = receiver._components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour b && !b.IsDestroyed)
                    behaviours.Add(b);
            }
            return SendTo(behaviours, receiver, methodName, argument);
        }
        finally
        {
            // Cleared before the push so that the pooled list doesn't keep behaviours alive.
            behaviours.Clear();
            s_lists.Push(behaviours);
        }
    }

    static int SendTo(List<Behaviour> behaviours, GameObject receiver, string methodName, object? argument)
    {
        int called = 0;
        foreach (var behaviour in behaviours)
        {
            if (!EngineObject.Exists(behaviour))
                continue;
            var methods = Resolve(behaviour.GetType(), methodName);
            MethodInfo? method;
            object?[]? arguments = null;
            // With the argument 5, a method taking an int or object receives it; one taking a
            // string is passed over for the parameterless method, as happens with a null argument.
            if (argument is not null && methods.OneArgument is { } withArgument
                && withArgument.GetParameters()[0].ParameterType.IsInstanceOfType(argument))
            {
                method = withArgument;
                arguments = [argument];
            }
            else
            {
                method = methods.NoArgument;
            }
            if (method is null)
                continue;
            // Counted before the call, so a method that throws still counts as found; its
            // exception is logged and the next behaviour gets its turn.
            called++;
            try
            {
                method.Invoke(behaviour, arguments);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                Log.Exception(e.InnerException, $"{behaviour.GetType().Name} on {receiver.name} ({methodName})");
            }
        }
        return called;
    }

    internal static void Reset() => cache.Clear();
}
