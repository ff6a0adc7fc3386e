namespace LootRun.ProductsServer.Tests;

/// <summary>How the game reads a products-server answer: the error-word tests and the catalogue's key rename.</summary>
internal static class GameRules
{
    public static bool HasErrorFen(string query, bool ignore)
    {
        var lowered = query.ToLowerInvariant();
        if (!ignore && lowered.Contains("failed"))
        {
            return true;
        }
        return lowered.Contains("sorry") || lowered.Contains("invalid") || lowered.Contains("mismatch");
    }

    public static bool HasErrorPn(string query) => HasErrorFen(query, ignore: false);

    /// <summary>The game splits the catalogue answer at line feeds and renames every "Id" of line 1 to "Project".</summary>
    public static (string Line1, string Line2) SplitCatalogue(string body)
    {
        var lines = body.Split('\n');
        Assert.True(lines.Length >= 2, $"the catalogue answer has {lines.Length} line(s): {body}");
        var first = lines[0].Contains("Id") ? lines[0].Replace("Id", "Project") : lines[0];
        return (first, lines[1]);
    }
}
