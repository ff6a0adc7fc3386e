namespace LootRun.Engine;

/// <summary>
/// The log of the files the game writes again and again into its data folder (the save, the settings, the
/// notification list, the analytics events). A folder that cannot be written (read-only, a full disk) makes every
/// one of those writes fail: the first failure of a file is logged as one error, the ones after it are only
/// counted, and the first write that goes through again is logged as one line, so a later failure is reported
/// anew. The writers themselves keep their state in memory and go on trying at their usual moments.
/// </summary>
public static class WriteFailureLog
{
    private static readonly object Gate = new();
    // Failed writes of each file since its last good one.
    private static readonly Dictionary<string, int> Failing = new(StringComparer.Ordinal);

    /// <summary>Notes a failed write of <paramref name="path"/> and logs <paramref name="error"/> (one line, no stack
    /// trace) when the file was written, or not tried, before.</summary>
    /// <returns>True when this failure was the one logged.</returns>
    public static bool Failed(string path, string error)
    {
        var key = Key(path);
        lock (Gate)
        {
            var count = Failing.GetValueOrDefault(key);
            Failing[key] = count + 1;
            if (count > 0)
                return false;
        }
        Log.Error(error);
        return true;
    }

    /// <summary>Notes a good write of <paramref name="path"/>; when it was failing, logs the line
    /// <paramref name="writtenAgain"/> makes of the number of writes that failed in a row.</summary>
    public static void Written(string path, Func<int, string> writtenAgain)
    {
        ArgumentNullException.ThrowIfNull(writtenAgain);
        var key = Key(path);
        int failures;
        lock (Gate)
        {
            if (!Failing.Remove(key, out failures))
                return;
        }
        Log.Info(writtenAgain(failures));
    }

    /// <summary>How many writes of <paramref name="path"/> failed in a row since its last good one.</summary>
    public static int FailuresOf(string path)
    {
        var key = Key(path);
        lock (Gate) return Failing.GetValueOrDefault(key);
    }

    /// <summary>Forgets every failing file: a new run reports its first failure again.</summary>
    public static void Reset()
    {
        lock (Gate) Failing.Clear();
    }

    private static string Key(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return path;
        }
    }
}
