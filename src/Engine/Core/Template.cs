namespace LootRun.Engine;

/// <summary>
/// A factory of an object hierarchy (what a scene editor calls a prefab). <see cref="EngineObject.Instantiate(Template)"/>
/// calls the builder, which creates the root (and children) and returns the root.
/// The builder runs with the new objects held inactive, so every Awake/OnEnable of the copy runs after it is fully built.
/// </summary>
public sealed class Template
{
    public Template(string name, Func<GameObject> build) { Name = name; Build = build; }
    public string Name { get; }
    public Func<GameObject> Build { get; }
}
