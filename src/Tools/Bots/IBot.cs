namespace LootRun.Desktop.Bots;

/// <summary>An input source that plays instead of a person: it writes the same engine input the keyboard writes
/// and presses the same operations the screen buttons call. Called once per frame, when input is read.</summary>
internal interface IBot
{
    void Drive();
}
