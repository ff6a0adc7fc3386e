/*
 * Fills an IGameProbe's answers from the scene's match components and from the save file's raw
 * text, keeping no state between calls.
 */
using LootRun.Engine;

namespace LootRun.Desktop;

/// <summary>
/// Reads the level's match components (see SceneGameProbe.Match.cs) and the save file by its name.
/// </summary>
internal partial class SceneGameProbe : IGameProbe
{
    public const string SaveFileName = "SavedGame.json";

    /// <summary>
    /// The copy made by "with" replaces whatever guard count ReadMatch supplied.
    /// </summary>
    public virtual GameState Read() => ReadMatch() with { GuardsActive = ReadGuards() };

    public virtual bool PlayerBagFull() => MatchBagFull();

    public virtual void WriteFreshSave(string dataFolder, int level)
    {
        if (File.Exists(Path.Combine(dataFolder, SaveFileName)))
            throw new SessionException($"--level: the data folder '{dataFolder}' already holds a save file; give an empty --data-dir.");
        Log.Warning($"--level {level}: this build cannot write save records yet; starting from the game's own default.");
    }

    public virtual string? ReadSaveJson(string dataFolder)
    {
        var file = Path.Combine(dataFolder, SaveFileName);
        // Null means there is no save file, while an empty file comes back as an empty string.
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }
}
