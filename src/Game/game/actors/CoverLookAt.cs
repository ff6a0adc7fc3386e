using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>Keeps a placed cover object turned toward the character it covers.</summary>
public class CoverLookAt : Behaviour
{
    public Transform? _target;
    public Transform? _transform;

    protected override void Start() => _transform = transform;

    protected override void Update()
    {
        if (_target is null || !Exists(_target))
            return;
        (_transform ?? transform).LookAt(_target.position);
    }
}
