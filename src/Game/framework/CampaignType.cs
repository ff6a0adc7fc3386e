namespace OstrelInteractive.Fenwork;

/// <summary>The scope of a project's cross-promotion campaign.</summary>
public enum CampaignType
{
    LocalCampaign = 0,
    BrandCampaign = 1,
    CategoryCampaign = 2,
    UniversalCampaign = 3,
}
