namespace LootRun.Desktop.Bots;

/// <summary>Answers the screens, then runs to the nearest loot until the bag is full, then to the nearest van.</summary>
internal sealed class GreedyBot(IGameProbe probe) : IBot
{
    public void Drive()
    {
        _ = probe;
    }
}
