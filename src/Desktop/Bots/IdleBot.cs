namespace LootRun.Desktop.Bots;

/// <summary>Answers the screens (consent, main menu) and then leaves the stick alone.</summary>
internal sealed class IdleBot : IBot
{
    public void Drive()
    {
    }
}
