/*
 * Start caches the transform and main camera once; LateUpdate then turns the object by their
 * positions while that camera exists.
 */
using System.Numerics;
using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>Keeps its object facing the main camera.</summary>
public class Bilborad : Behaviour
{
    public Transform? _transform;
    public Camera? _main;

    protected override void Start()
    {
        _transform = transform;
        _main = Camera.main;
    }

    protected override void LateUpdate()
    {
        if (_transform is null || _main is null || !Exists(_main))
            return;
        var toward = _main.transform.position - _transform.position;
        // Within a millionth of a unit (1e-6 squared) no usable direction remains, so the previous
        // rotation stays.
        if (toward.LengthSquared() > 1e-12f)
            _transform.rotation = Mathx.LookRotation(toward, Vector3.UnitY);
    }
}
