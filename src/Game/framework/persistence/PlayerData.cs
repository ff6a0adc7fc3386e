namespace OstrelInteractive.Fenwork;

/// <summary>One selectable character's stored state, kept in the character list's order.</summary>
[Serializable]
public class PlayerData
{
    public bool isUnlocked;

    public PlayerData(bool isUnlocked)
    {
        this.isUnlocked = isUnlocked;
    }
}
