/*
 * Derives a run's file locations from one root folder, computing paths only, so callers must
 * create the folders themselves.
 */
namespace LootRun.Desktop;

/// <summary>Where a run keeps its files.</summary>
internal sealed class DataPaths
{
    public DataPaths(string root)
    {
        // A relative root is resolved against the current directory now, so changing directory
        // later moves nothing.
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }
    public string Screenshots => Path.Combine(Root, "screenshots");
    public string Server => Path.Combine(Root, "server");
    public string Logs => Path.Combine(Root, "logs");

    /// <summary>$XDG_DATA_HOME/OstrelInteractive/LootRun, else ~/.local/share/OstrelInteractive/LootRun.</summary>
    public static string DefaultRoot() => LootRun.Engine.Application.DefaultDataPath();
}
