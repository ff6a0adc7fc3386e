namespace LootRun.Engine;

/// <summary>
/// A list of handlers: added in order, removed by value (every entry of that handler), all removed at once.
/// Invoking walks the list as it stood when the call began, so handlers may add or remove handlers safely.
/// A handler that throws is logged and the rest still run.
/// </summary>
public class UIEvent
{
    private Action[] _listeners = [];

    public int listenerCount => _listeners.Length;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _listeners = [.. _listeners, handler];
    }

    public void RemoveListener(Action handler) => _listeners = Array.FindAll(_listeners, h => !h.Equals(handler));

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        var snapshot = _listeners;
        foreach (var handler in snapshot)
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Exception(e, UIEventContext.Describe(handler));
            }
        }
    }
}

/// <summary>The one-argument form of <see cref="UIEvent"/>.</summary>
public class UIEvent<T>
{
    private Action<T>[] _listeners = [];

    public int listenerCount => _listeners.Length;

    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _listeners = [.. _listeners, handler];
    }

    public void RemoveListener(Action<T> handler) => _listeners = Array.FindAll(_listeners, h => !h.Equals(handler));

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        var snapshot = _listeners;
        foreach (var handler in snapshot)
        {
            try
            {
                handler(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, UIEventContext.Describe(handler));
            }
        }
    }
}

internal static class UIEventContext
{
    internal static string Describe(Delegate handler) => handler.Target switch
    {
        Component c => $"{c.GetType().Name} on '{SafeName(c)}', handler {handler.Method.Name}",
        _ => $"user-interface handler {handler.Method.DeclaringType?.Name}.{handler.Method.Name}",
    };

    private static string SafeName(Component c)
    {
        try
        {
            return c.gameObject.name;
        }
        catch (Exception)
        {
            return "?";
        }
    }
}
