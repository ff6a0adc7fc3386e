using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// One sight ray of a guard, cast every frame along the ray object's facing. It skips the hiding layer, so a standing
/// player or a hiding competitor is not seen; anything solid in front blocks it.
/// </summary>
public class RayCastScript : Behaviour
{
    /// <summary>Every layer but the hiding layer.</summary>
    public const int SightMask = ~(1 << PlayerMovment.HidingLayer);

    public float _maxDistance;
    public Transform? _transform;

    protected override void Start() => _transform = transform;

    protected override void Update()
    {
        var t = _transform ?? transform;
        if (!Physics.Raycast(t.position, t.forward, out var hit, _maxDistance, SightMask))
            return;
        var seen = hit.transform;
        if (seen is null)
            return;
        var brain = t.parent?.GetComponent<EnemyBrain>();
        if (brain is null)
            return;
        if (seen.CompareTag(LevelTags.Player))
            brain.StartChasing(seen, true);
        else if (seen.CompareTag(LevelTags.AI))
            brain.StartChasing(seen, false);
    }
}
