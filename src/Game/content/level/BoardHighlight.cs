using LootRun.Engine;

namespace OstrelInteractive.Content;

/// <summary>The look of the live board: the player's own row stands out in its colour, wherever the ranking puts it.</summary>
public sealed class BoardHighlight : Behaviour
{
    public List<Text> rows = [];
    public string playerName = "";
    public Color playerColor = Color.yellow;
    public Color otherColor = Color.white;

    protected override void LateUpdate()
    {
        string prefix = playerName + " ";
        foreach (var row in rows)
            row.color = row.text.StartsWith(prefix, StringComparison.Ordinal) ? playerColor : otherColor;
    }
}
