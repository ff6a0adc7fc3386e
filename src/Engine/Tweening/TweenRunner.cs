namespace LootRun.Engine;

/// <summary>The host's entry into the tweening library.</summary>
internal static class TweenRunner
{
    /// <summary>Advances every running tween; called after routines, before LateUpdate.</summary>
    internal static void Update() { }
    internal static void Reset() { }
}
