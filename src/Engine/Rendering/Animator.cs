namespace LootRun.Engine;

/// <summary>Animation parameters (bool, float, trigger) that the renderer reads to pose the object.</summary>
public class Animator : Behaviour
{
}
