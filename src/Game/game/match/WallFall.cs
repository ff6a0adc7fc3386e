using System.Numerics;
using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>Attached to a wall (or the pivot holding it) that a collector ran into: it topples and disappears.</summary>
public class WallFall : Behaviour
{
    protected override void Start()
    {
        transform.SetParent(null, true);
        var e = transform.eulerAngles;
        Tween.RotateTo(gameObject, new TweenArgs
        {
            rotation = new Vector3(90f, e.Y, e.Z),
            time = 1f,
            onCompleteName = nameof(DisableSelf),
        });
        Invoke(nameof(DisableSelf), 1.5f);
    }

    public void DisableSelf()
    {
        if (gameObject.activeSelf)
            gameObject.SetActive(false);
    }
}
