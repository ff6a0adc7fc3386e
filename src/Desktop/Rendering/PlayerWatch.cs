using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Desktop.Rendering;

/// <summary>The player's counters, found once and looked for again at most twice a second while there is no player.</summary>
internal sealed class PlayerWatch
{
    private ObjectContoller? _player;
    private double _nextLook;

    public ObjectContoller? Find(double now)
    {
        if (_player is not null && EngineObject.Exists(_player))
            return _player;
        _player = null;
        if (now < _nextLook)
            return null;
        _nextLook = now + 0.5;
        _player = EngineObject.FindObjectOfType<PlayerMovment>()?.GetComponent<ObjectContoller>();
        return _player;
    }
}
