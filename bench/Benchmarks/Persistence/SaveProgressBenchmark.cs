/*
 * Times the game's own save against a hand-written one, both working on the shared
 * SaveData.Instance. Setup has to run first: it points the application's data path at a new
 * temporary folder and fills the instance. Cleanup then clears that static state, disposes the
 * host and deletes the folder with both saves in it.
 */
using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using LootRun.Engine;
using OstrelInteractive.Fenwork;

namespace LootRun.Benchmarks.Persistence;

/// <summary>
/// The game's save against a bare baseline that serialises the same record, hashes it with SHA-256 and writes it
/// atomically (temporary file, flush to disk, rename) into the same folder.
/// </summary>
[MemoryDiagnoser]
public class SaveProgressBenchmark
{
    private HeadlessHost? host;
    private string folder = string.Empty;
    private string barePath = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        folder = Directory.CreateTempSubdirectory("lootrun-save-bench-").FullName;
        Application.persistentDataPath = folder;
        barePath = Path.Combine(folder, "Bare.json");
        var players = new List<PlayerData>();
        // Players 0 to 2 are built with true, the other five with false.
        for (int i = 0; i < 8; i++) players.Add(new PlayerData(i < 3));
        SaveData.Instance = new SaveData(5, 2, 1234, players, 3, 1);
        Fen_SaveSystem.SaveProgress();
        // One untimed save proves that a file really appears; otherwise the run stops here instead
        // of timing a save that wrote nothing.
        if (!File.Exists(Fen_SaveSystem.GetSavePath())) throw new InvalidOperationException("The save did not write its file.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SaveData.Instance = null;
        host?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void SaveProgress() => Fen_SaveSystem.SaveProgress();

    [Benchmark(Baseline = true)]
    public void Bare()
    {
        var record = SaveData.Instance!;
        var text = Json.ToJson(record, pretty: true);
        record.hashOfSaveData = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
        AtomicFile.WriteAllText(barePath, text);
    }
}
