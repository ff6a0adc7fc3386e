namespace LootRun.Engine;

/// <summary>
/// Counters of the scene's shape, for a host that keeps what it found by walking objects and their components (the
/// animator above a renderer) from frame to frame: while <see cref="hierarchyVersion"/> and the
/// <see cref="ComponentChanges{T}"/> of every kind the walk looked for stand, the same walk finds the same components.
/// Moving, activating, enabling, renaming or retagging moves neither. Destroying an object takes its whole subtree
/// with it, so no surviving object's ancestry changes; the destroyed components count as changes of their kinds.
/// </summary>
public static class SceneStructure
{
    private static int s_hierarchy;

    /// <summary>Changes whenever an object gets another parent (or none), and at every host reset. It only grows.</summary>
    public static int hierarchyVersion => s_hierarchy;

    /// <summary>How many times a component of kind <typeparamref name="T"/> (or derived from it) has been added to an
    /// object or destroyed since the last host reset (when <see cref="hierarchyVersion"/> moves too). A transform
    /// comes and goes only with its object and is not counted.</summary>
    public static int ComponentChanges<T>() where T : class => ComponentCensus.Changes<T>();

    internal static void ParentChanged() => s_hierarchy = unchecked(s_hierarchy + 1);

    internal static void Reset() => ParentChanged();
}
