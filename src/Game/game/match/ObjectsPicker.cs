using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>Nudges objects tagged "object" that enter its trigger volume toward itself.</summary>
public class ObjectsPicker : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(LevelTags.PickerObject))
            return;
        Tween.MoveUpdate(other.gameObject, transform.position, 0.9f);
        Log.Info(transform.position.ToString());
    }
}
