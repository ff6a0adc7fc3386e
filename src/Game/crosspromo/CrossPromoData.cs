namespace OstrelInteractive.OstrelAds;

/// <summary>A catalogue entry: a promoted project with its promotional sentences in answer order.</summary>
public sealed class CrossPromoData
{
    public int Project;
    public List<string> PromoMessage = [];

    public CrossPromoData(int project)
    {
        Project = project;
    }
}
