using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>On every collector and van: where picked-up loot and transfer tokens land.</summary>
public class CartRefrence : Behaviour
{
    public GameObject? CartObject;
}
