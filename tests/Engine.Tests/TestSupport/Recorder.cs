namespace LootRun.Engine.Tests.TestSupport;

/// <summary>A behaviour that writes every moment it receives into a shared journal as "Name.Moment".</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Journal = [];

    /// <summary>Optional label; the object's name when unset.</summary>
    public string? Label;

    private string Who => Label ?? gameObject.name;
    private void Note(string moment) => Journal.Add($"{Who}.{moment}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Only Update: used to show other moments are never called.</summary>
public sealed class UpdateCounter : Behaviour
{
    public int Updates;
    protected override void Update() => Updates++;
}
