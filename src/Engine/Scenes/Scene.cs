/*
 * Identifies a scene by value; a default one has a null name and is invalid.
 */
namespace LootRun.Engine.Scenes;

public readonly record struct Scene(string name, int buildIndex)
{
    public bool IsValid() => name is { Length: > 0 };
}
