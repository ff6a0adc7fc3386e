namespace OstrelInteractive.OstrelAds;

/// <summary>The meta file of a house-ad project folder: written when the game makes the folder, so that only the
/// game's own folders are ever deleted.</summary>
public sealed class HouseAdFolderMeta
{
    public int Project;
}
