using System.Numerics;
using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

public delegate void AddScore(string key, int _points);

/// <summary>When a piece of loot is first taken: a floating reward label above it and one point for the taker.</summary>
public class SpawnReward : Behaviour
{
    /// <summary>How long a reward label floats before it goes back to the pool.</summary>
    public const float LabelSeconds = 1f;
    public const float LabelHeight = 5f;

    public Template? _reward;
    public List<int> _instanceIDs = [];
    public event AddScore? _addScore;

    public void Spawn(Vector3 pos, int instanceID, int point, string key)
    {
        if (_instanceIDs.Contains(instanceID))
            return;
        string label = point + "$";
        _addScore?.Invoke(key, point);
        if (_reward is not null)
        {
            // A template is a factory, so the text goes onto the copy: pooled copies would keep an older text.
            var copy = ObjectPool.Spawn(_reward, new Vector3(pos.X, pos.Y + LabelHeight, pos.Z), Quaternion.Identity);
            var text = copy.GetComponentInChildren<TextLabel>();
            if (text is not null)
                text.text = label;
            ObjectPool.Despawn(copy, LabelSeconds);
        }
        _instanceIDs.Add(instanceID);
    }
}
