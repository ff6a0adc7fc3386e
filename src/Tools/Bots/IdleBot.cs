using LootRun.Engine;

namespace LootRun.Desktop.Bots;

/// <summary>Answers the screens (consent, main menu, test ads, and the end panels when playing on) and leaves the stick alone.</summary>
internal sealed class IdleBot(ScreenAnswerer screens) : IBot
{
    private readonly ScreenAnswerer _screens = screens;

    public IdleBot(bool playOn = false)
        : this(new ScreenAnswerer(playOn: playOn))
    {
    }

    public ScreenAnswerer Screens => _screens;

    public void Drive()
    {
        _screens.Drive();
        LootRun.Engine.Input.SetAxis(LootRun.Engine.Input.Horizontal, 0);
        LootRun.Engine.Input.SetAxis(LootRun.Engine.Input.Vertical, 0);
    }
}
