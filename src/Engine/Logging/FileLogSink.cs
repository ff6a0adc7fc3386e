namespace LootRun.Engine;

/// <summary>
/// One log file per run in the "logs" folder of the data folder; the oldest files are removed so that the
/// last <see cref="KeptRuns"/> runs (this one included) remain.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const int KeptRuns = 5;
    private readonly StreamWriter _writer;
    // Files are named after the host's product folder, so that another program's logs in the same folder are never
    // counted as runs, nor removed.
    private readonly string _prefix = Application.productFolder.ToLowerInvariant() + "-";

    public FileLogSink(string dataFolder)
    {
        Folder = Path.Combine(dataFolder, "logs");
        Directory.CreateDirectory(Folder);
        RemoveOldRuns(KeptRuns - 1);
        // The time stamp sorts runs by name; the process id keeps two runs started in the same instant apart.
        string name = $"{_prefix}{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{Environment.ProcessId}.log";
        FilePath = Path.Combine(Folder, name);
        _writer = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    /// <summary>The sink, or null with the reason when the data folder has no room for logs (a read-only folder, a
    /// file named "logs" in the way, a full disk): the game then runs on without a log file.</summary>
    public static FileLogSink? TryOpen(string dataFolder, out string? problem)
    {
        try
        {
            problem = null;
            return new FileLogSink(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            problem = $"the log folder '{Path.Combine(dataFolder, "logs")}' cannot be used ({e.Message})";
            return null;
        }
    }

    public string Folder { get; }
    public string FilePath { get; }

    public void Write(in LogEntry entry) => _writer.WriteLine(Log.Format(entry));

    public void Dispose() => _writer.Dispose();

    private void RemoveOldRuns(int keep)
    {
        var files = Directory.GetFiles(Folder, _prefix + "*.log");
        Array.Sort(files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length - keep; i++)
        {
            try { File.Delete(files[i]); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
