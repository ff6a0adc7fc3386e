using LootRun.Engine;

namespace OstrelInteractive.Coffer;

/// <summary>
/// The mediation wrapper over the ad network, cross-promotion, analytics and consent; one persistent object named
/// "Pennant". Only its start entry exists so far: the consent check and the mediation start attach here.
/// </summary>
public class Pennant : Behaviour
{
    public static Pennant? Instance;

    /// <summary>Raised at every start request, before the wrapper acts on it.</summary>
    public static event Action? Initializing;

    /// <summary>Starts the wrapper on its single instance: the consent check, which then starts the mediation.</summary>
    public static void Initialize()
    {
        Initializing?.Invoke();
    }
}
