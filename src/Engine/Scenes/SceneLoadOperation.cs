namespace LootRun.Engine.Scenes;

/// <summary>A scene load in the background.</summary>
internal sealed class SceneLoadOperation(int buildIndex) : AsyncOperation
{
    internal int BuildIndex { get; } = buildIndex;
    internal int Steps { get; set; }
}
