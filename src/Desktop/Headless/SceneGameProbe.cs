using LootRun.Engine;

namespace LootRun.Desktop;

/// <summary>
/// Reads what any scene offers by the level's tags ("Player", "AI") and the save file by its name; the counters
/// stay zero until the game's match components are wired in.
/// </summary>
internal class SceneGameProbe : IGameProbe
{
    public const string SaveFileName = "SavedGame.json";

    public virtual GameState Read()
    {
        var player = GameObject.FindWithTag("Player");
        var competitors = GameObject.FindGameObjectsWithTag("AI");
        var list = new CollectorState[competitors.Length];
        for (var i = 0; i < competitors.Length; i++)
            list[i] = new CollectorState(competitors[i].name, 0, 0, 0, 0, competitors[i].activeInHierarchy);
        return new GameState
        {
            Player = player is null ? null : new CollectorState(player.name, 0, 0, 0, 0, player.activeInHierarchy),
            Competitors = list,
        };
    }

    public virtual bool PlayerBagFull() => false;

    public virtual void WriteFreshSave(string dataFolder, int level)
    {
        if (File.Exists(Path.Combine(dataFolder, SaveFileName)))
            throw new SessionException($"--level: the data folder '{dataFolder}' already holds a save file; give an empty --data-dir.");
        Log.Warning($"--level {level}: this build cannot write save records yet; starting from the game's own default.");
    }

    public virtual string? ReadSaveJson(string dataFolder)
    {
        var file = Path.Combine(dataFolder, SaveFileName);
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }
}
