/*
 * Works out which moments a behaviour type overrides and returns them as one set of flags. For
 * answers from a cache under a lock and calls Find on the first request for a type. Find and
 * NameOf share s_methods, which ties each flag to a method name and parameter list, so a new
 * moment needs both an enum bit and a row there.
 */
using System.Reflection;

namespace LootRun.Engine;

/// <summary>The moments a behaviour type may override.</summary>
[Flags]
internal enum Moment
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    TriggerEnter = 1 << 8,
    TriggerExit = 1 << 9,
    CollisionEnter = 1 << 10,
    CollisionExit = 1 << 11,
    ApplicationPause = 1 << 12,
    AnimatorIK = 1 << 13,
}

/// <summary>Which moments each behaviour type overrides, found by reflection once per type.</summary>
internal static class MomentTable
{
    private static readonly Lock s_lock = new();
    private static readonly Dictionary<Type, Moment> s_byType = [];

    private static readonly (Moment Moment, string Method, Type[] Parameters)[] s_methods =
    [
        (Moment.Awake, "Awake", []),
        (Moment.OnEnable, "OnEnable", []),
        (Moment.Start, "Start", []),
        (Moment.FixedUpdate, "FixedUpdate", []),
        (Moment.Update, "Update", []),
        (Moment.LateUpdate, "LateUpdate", []),
        (Moment.OnDisable, "OnDisable", []),
        (Moment.OnDestroy, "OnDestroy", []),
        (Moment.TriggerEnter, "OnTriggerEnter", [typeof(Collider)]),
        (Moment.TriggerExit, "OnTriggerExit", [typeof(Collider)]),
        (Moment.CollisionEnter, "OnCollisionEnter", [typeof(Collision)]),
        (Moment.CollisionExit, "OnCollisionExit", [typeof(Collision)]),
        (Moment.ApplicationPause, "OnApplicationPause", [typeof(bool)]),
        (Moment.AnimatorIK, "OnAnimatorIK", [typeof(int)]),
    ];

    internal static Moment For(Type type)
    {
        lock (s_lock)
        {
            if (!s_byType.TryGetValue(type, out var moments))
            {
                moments = Find(type);
                s_byType[type] = moments;
            }
            return moments;
        }
    }

    internal static string NameOf(Moment moment)
    {
        foreach (var (m, method, _) in s_methods)
            if (m == moment)
                return method;
        // Reached for None or a combination, which has no row: Awake | Update gives "Awake,
        // Update".
        return moment.ToString();
    }

    private static Moment Find(Type type)
    {
        var moments = Moment.None;
        // Without DeclaredOnly, GetMethod would also return Behaviour's own virtual method for a
        // type that overrides nothing, and the test below would accept it.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Climbing the base types counts inherited overrides: if A overrides Update and B, derived
        // from A, overrides Start, B gets 4 + 16 = 20.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var (moment, name, parameters) in s_methods)
            {
                var method = t.GetMethod(name, flags, null, parameters, null);
                // GetBaseDefinition leads back to the first declaration, so a method that merely
                // shares the name, or hides it with new, does not count.
                if (method is not null && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                    moments |= moment;
            }
        }
        return moments;
    }
}
