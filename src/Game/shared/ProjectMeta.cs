namespace OstrelInteractive.Shared;

/// <summary>The synchronisation state of this project with the products server, as the project tooling records it.</summary>
public sealed class ProjectMeta
{
    public int ProjectId;
    public string ProjectVersion = string.Empty;
    public List<ProjectComplete> CheckList = [];
    public List<AdComplete>? AdCompleted;

    /// <summary>For the JSON mapping.</summary>
    public ProjectMeta()
    {
    }

    public ProjectMeta(int projectId, string projectVersion, List<ProjectComplete> checkList, List<AdComplete> adCompleted)
    {
        ProjectId = projectId;
        ProjectVersion = projectVersion;
        CheckList = checkList;
        AdCompleted = adCompleted;
    }

    /// <summary>A meta record with an empty check list and no ad records yet.</summary>
    public ProjectMeta(int projectId, string projectVersion)
    {
        ProjectId = projectId;
        ProjectVersion = projectVersion;
        CheckList = [];
    }
}

/// <summary>One synchronised part of the project on one platform.</summary>
public sealed class ProjectComplete
{
    /// <summary>A <see cref="Platforms"/> member name.</summary>
    public string Platform = string.Empty;
    /// <summary>A <see cref="SharedUtils.SyncTypes"/> member name.</summary>
    public string SyncType = string.Empty;
    public bool IsSynced;

    public ProjectComplete()
    {
    }

    public ProjectComplete(string platform, string syncType, bool isSynced)
    {
        Platform = platform;
        SyncType = syncType;
        IsSynced = isSynced;
    }
}

/// <summary>One synchronised kind of ad file on one platform, with the files sent.</summary>
public sealed class AdComplete
{
    public string Platform = string.Empty;
    public string SyncType = string.Empty;
    public bool IsSynced;
    public int SyncCounter;
    public List<string> FileName = [];

    public AdComplete()
    {
    }

    public AdComplete(string platform, string syncType, bool isSynced)
    {
        Platform = platform;
        SyncType = syncType;
        IsSynced = isSynced;
    }
}
