namespace OstrelInteractive.Fenwork;

public sealed partial class Fen_Initializer
{
    /// <summary>The products server's project record. A missing key keeps the value given here.</summary>
    public sealed class FenVariables
    {
        public bool TestAds;
        public bool ShowAds = true;
        public bool ShowCrossPromo;
        public bool EnableLog;
        /// <summary>A <see cref="Fenwork.CampaignType"/> value.</summary>
        public int CampaignType;
        /// <summary>A <see cref="Fenwork.CampaignType"/> value: the scope whose ads the project receives.</summary>
        public int CampaignOverride;
    }
}
