using LootRun.Engine;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Desktop;

/// <summary>
/// Reads the level's match components (see SceneGameProbe.Match.cs) and the save file by its name.
/// </summary>
internal partial class SceneGameProbe : IGameProbe
{
    public const string SaveFileName = "SavedGame.json";

    public virtual GameState Read() => WithActors(ReadMatch()) with { Outcome = ReadOutcome() };

    /// <summary>The play's end as the gameplay screen shows it: its win or its lose dialogue on screen.</summary>
    public virtual string? ReadOutcome()
    {
        if (GameManager.instance?.GC is not { } screen || !EngineObject.Exists(screen))
            return null;
        if (screen.GameWinDialogue is { activeInHierarchy: true })
            return "won";
        if (screen.GameLooseDialogue is { activeInHierarchy: true })
            return "lost";
        return null;
    }

    public virtual bool PlayerBagFull() => MatchBagFull();

    public virtual void WriteFreshSave(string dataFolder, int level)
    {
        if (File.Exists(Path.Combine(dataFolder, SaveFileName)))
            throw new SessionException($"--level: the data folder '{dataFolder}' already holds a save file; give an empty --data-dir.");
        // The record is written through the game's own save system, so its digest is the one the game checks;
        // it is dropped again so that the game loads it from the file as on any start.
        var previous = SaveData.Instance;
        SaveData.Instance = new SaveData { Level = level };
        try
        {
            Fen_SaveSystem.SaveProgress();
        }
        finally
        {
            SaveData.Instance = previous;
        }
    }

    public virtual string? ReadSaveJson(string dataFolder)
    {
        var file = Path.Combine(dataFolder, SaveFileName);
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }
}
