using System.Text.RegularExpressions;

namespace LootRun.ProductsServer.Tests.Reliability;

/// <summary>Every SQL statement of the server is a constant text with named parameters: no statement is ever built
/// from strings, so no request field can become SQL.</summary>
public sealed partial class SqlSourceTests
{
    // A call's statement argument: the first one, or the one after a connection and a transaction.
    [GeneratedRegex(@"\b(?:Command|Execute)\(\s*(?:_?connection\s*,\s*(?:null|_?transaction)\s*,\s*)?(?!string\b|DbConnection\b)(?<arg>\S{1,4})", RegexOptions.CultureInvariant)]
    private static partial Regex CommandCall();

    [GeneratedRegex(@"\.CommandText\s*=\s*(?<value>[^;]+);", RegexOptions.CultureInvariant)]
    private static partial Regex CommandTextAssignment();

    private static string ServerSources()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "LootRun.slnx")))
            folder = folder.Parent;
        Assert.NotNull(folder);
        return Path.Combine(folder.FullName, "src", "ProductsServer");
    }

    [Fact]
    public void EveryStatement_IsAConstantText()
    {
        var calls = 0;
        foreach (var file in Directory.EnumerateFiles(ServerSources(), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            var text = File.ReadAllText(file);
            foreach (Match call in CommandCall().Matches(text))
            {
                calls++;
                var arg = call.Groups["arg"].Value;
                // A literal; a helper handing on its own parameter; a schema step, itself a literal of the migration table.
                Assert.True(arg.StartsWith('"') || arg is "sql," or "step", $"{Path.GetFileName(file)}: a statement that is not a plain literal: …({arg}…");
            }
            foreach (Match assignment in CommandTextAssignment().Matches(text))
            {
                var value = assignment.Groups["value"].Value.Trim();
                Assert.True(value is "sql" or "Schema", $"{Path.GetFileName(file)}: CommandText = {value}");
            }
        }
        Assert.True(calls > 10, $"only {calls} statements found: the check no longer sees the store's code");
    }
}
