using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.Fenwork;

/// <summary>
/// The framework's hook for an online leaderboard. In this game it is inert: it copies the configured leaderboard
/// ids at set-up, and its sign-in, score and view operations do nothing, so no score leaves the device.
/// </summary>
public class Fen_LeaderboardManager : Behaviour
{
    public static Fen_LeaderboardManager? Instance;

    public LeaderboardTimeScope TimeScope = LeaderboardTimeScope.Today;
    public int MaxResults = 20;
    public List<string> m_leaderboardGIDList = [];
    public string m_curLeaderboardGID = string.Empty;
    public Leaderboard? m_curLeaderboard;

    protected override void Awake()
    {
        if (!PersistentSingleton.Claim(ref Instance, this))
            return;
        GameServicesAsset.Load().ApplyTo(Services.Native);
    }

    protected override void Start()
    {
        ExtractGID();
        StartLeaderboard();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public void StartLeaderboard()
    {
    }

    /// <summary>The global ids of the plug-in's configured leaderboards, in the settings' order.</summary>
    public void ExtractGID() =>
        m_leaderboardGIDList = (Services.Native.GameServicesSettings.Leaderboards ?? []).Select(l => l.GlobalId).ToList();

    public void AuthenticateUser()
    {
    }

    public Leaderboard? CreateLeaderboardWithGlobalID(string _leaderboardGID) => null;

    public void ReportScoreWithGlobalID(int Score)
    {
    }

    public void OpenLeaderboard()
    {
    }

    public void UpdateLeaderboardScore(int Score)
    {
    }
}
