namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>What a win's reward is multiplied by.</summary>
public enum RewardMultipliers
{
    Level = 0,
    Score = 1,
}

/// <summary>The coin reward rule of a play: coins per unit and the unit a win counts.</summary>
public class RewardData
{
    public int BaseAmount;
    public RewardMultipliers MultiplierCondition = RewardMultipliers.Level;
}
