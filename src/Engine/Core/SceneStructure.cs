namespace LootRun.Engine;

/// <summary>
/// A counter of the scene's shape: it changes whenever an object's parent changes, a component is added to or removed
/// from an object, or an object or a component is destroyed. Moving, activating or enabling leaves it as it is. While
/// it stands, whatever was found by walking objects and their components (the animator above a renderer) is still what
/// the same walk would find, so a host may keep such answers across frames. It only grows (a host reset included), so
/// an answer noted before a reset never passes for a newer one.
/// </summary>
public static class SceneStructure
{
    private static int s_version;

    public static int version => s_version;

    internal static void Changed() => s_version = unchecked(s_version + 1);
}
