using LootRun.Engine;

namespace OstrelInteractive.Content;

/// <summary>Who the game is to the engine: the name in the window title, the share text and the reminder, and the data
/// folder ($XDG_DATA_HOME/OstrelInteractive/LootRun).</summary>
public static class GameIdentity
{
    public const string Company = "OstrelInteractive";
    public const string Product = "Loot Run";
    public const string Identifier = "com.ostrelinteractive.lootrun";
    public const string DataFolder = "LootRun";

    public static void Apply() => Application.SetIdentity(Company, Product, Identifier, DataFolder);
}
