namespace LootRun.Engine.Tests.Storage;

/// <summary>A fresh data folder under the system's temporary folder, removed afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lootrun-test-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Files other than the given ones, e.g. temporary files left behind.</summary>
    public string[] Others(params string[] expected) =>
        [.. Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Where(n => !expected.Contains(n)).Select(n => n!)];

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException) { }
    }
}
